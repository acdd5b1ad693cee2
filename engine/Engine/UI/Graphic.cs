using System;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: it fills a <see cref="UiMesh"/> in its rect's local space when marked dirty,
/// and the canvas tints it with <see cref="Color"/> and the groups' alpha every frame. The base fills its
/// rectangle with the colour; derived graphics override <see cref="OnPopulateMesh"/>.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;

    private readonly UiMesh _mesh = new();
    private bool _meshDirty = true;
    private Canvas? _meshCanvas;
    private Color _tint = Color.White;

    static Graphic()
    {
        UiAnimationBindings.Register();
    }

    /// <summary>The tint. Alpha is kept within 0..1 (a larger value is fully opaque).</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (float.IsNaN(value.A))
            {
                value.A = 0f;
            }

            value.A = Math.Clamp(value.A, 0f, 1f);
            _color = value;
            NoteDrawChange();
        }
    }

    /// <summary>
    /// A multiplier over <see cref="Color"/> for the states of widgets (pressed, disabled, a toggle's mark);
    /// kept apart so a widget never overwrites the colour its graphic was given. White leaves it as is.
    /// </summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            _tint = value;
            NoteDrawChange();
        }
    }

    /// <summary>Whether pointer hits may land on this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The texture the graphic mainly draws (null for a plain colour).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The nearest enabled canvas on or above the object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = _owner?.Transform; t is not null; t = t.Parent)
            {
                var list = t.SceneObject.ComponentList;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is Canvas c && c.IsActiveAndEnabled)
                    {
                        return c;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>Position in the last draw list built (higher is drawn later, on top); -1 when it was not drawn.</summary>
    public int DrawIndex { get; internal set; } = -1;

    /// <summary>The mesh as last filled.</summary>
    public UiMesh Mesh => _mesh;

    /// <summary>Moves on each time the mesh is filled anew.</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>The quads the draw list last took from this graphic; made at its first draw.</summary>
    internal GraphicDrawCache? DrawCache { get; set; }

    /// <summary>Whether the graphic waits among the world's changed graphics for the draw list to redo it.</summary>
    internal bool AwaitsRedraw { get; set; }

    /// <summary>The root canvas the mesh is being (or was last) filled for.</summary>
    protected Canvas? MeshCanvas => _meshCanvas;

    /// <summary>Refills the mesh before the next draw.</summary>
    public void SetVerticesDirty()
    {
        _meshDirty = true;
        NoteDrawChange();
    }

    // Only this graphic's own quads change: the draw list redoes them in place unless their number changes.
    private void NoteDrawChange() => _owner?.World.NoteGraphicChange(this);

    /// <summary>The graphic's preferred size changed: marks the layout it takes part in.</summary>
    public void SetLayoutDirty() => MarkLayoutForRebuild();

    /// <summary>Fills the mesh; the base fills the rectangle with white (the graphic's colour tints it).</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh)
    {
        if (RectTransform is { } rect)
        {
            mesh.AddRect(rect.Rect, new Rect(0f, 0f, 1f, 1f), Color.White, null);
        }
    }

    /// <summary>Whether the mesh built for this canvas is out of date for a reason the graphic tracks itself.</summary>
    protected virtual bool IsMeshStale(Canvas canvas) => false;

    protected override void OnEnable()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        DrawIndex = -1;
        MarkParentLayoutForRebuild();
    }

    protected override void OnRectSizeChanged() => SetVerticesDirty();

    /// <summary>Brings the mesh up to date for drawing under the given root canvas.</summary>
    internal void EnsureMesh(Canvas canvas)
    {
        if (!_meshDirty && ReferenceEquals(canvas, _meshCanvas) && !IsMeshStale(canvas))
        {
            return;
        }

        _meshCanvas = canvas;
        _meshDirty = false;
        MeshVersion++;
        _mesh.Clear();
        try
        {
            OnPopulateMesh(_mesh);
        }
        catch (Exception e)
        {
            _mesh.Clear();
            Log.Exception(e, this);
        }
    }
}
