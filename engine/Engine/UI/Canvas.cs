using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a tree of UI rectangles that is drawn. A root screen canvas spans the screen: its rect is
/// the screen size divided by the scale factor (from a <see cref="CanvasScaler"/> on the same object, else 1).
/// Screen canvases draw after the 3D scene by <see cref="SortingOrder"/>, then creation; world canvases in
/// the 3D pass. A canvas nested in another draws as part of it; disabling one hides its tree.
/// </summary>
public class Canvas : Behaviour
{
    [SerializeField] private RenderMode _renderMode = RenderMode.Overlay;
    [SerializeField] private Camera? _worldCamera;
    [SerializeField] private float _planeDistance = 100f;
    [SerializeField] private int _sortingOrder;

    private Vector3 _placedPosition;
    private Quaternion _placedRotation;
    private float _placedScale = float.NaN;
    private float _scaleFactor = 1f;

    /// <summary>Order of first enabling, for sorting canvases of equal order.</summary>
    internal int Sequence { get; set; }

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode != value)
            {
                _renderMode = value;
                _owner?.World.NoteUiChange();
                Reapply();
            }
        }
    }

    /// <summary>The camera of a <see cref="RenderMode.ScreenCamera"/> canvas; without one it is placed as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            Reapply();
        }
    }

    /// <summary>Distance of a camera canvas's plane in front of its camera; above 0.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas's plane distance must be a finite distance above 0.");
            }

            _planeDistance = value;
            Reapply();
        }
    }

    /// <summary>Higher draws later (on top) among screen canvases.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            _owner?.World.NoteUiChange();
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout phase (or enabling).</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        private set
        {
            if (!value.Equals(_scaleFactor))
            {
                _scaleFactor = value;
                _owner?.World.NoteUiChange();
            }
        }
    }

    /// <summary>Sprite pixels per canvas unit for sprites of 100 pixels per unit (from the scaler).</summary>
    public float ReferencePixelsPerUnit =>
        GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ReferencePixelsPerUnit : 100f;

    /// <summary>The screen in pixels: (0, 0, width, height).</summary>
    public Rect PixelRect
    {
        get
        {
            var frame = OwnerWorld().GetService<InputService>().Frame;
            return new Rect(0f, 0f, frame.ScreenWidth, frame.ScreenHeight);
        }
    }

    public RectTransform? RectTransform => _owner?.Transform as RectTransform;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ReferenceEquals(RootCanvas, this);

    /// <summary>The outermost enabled canvas on or above this object (this one when none is above).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var list = t.SceneObject.ComponentList;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is Canvas c && c.IsActiveAndEnabled)
                    {
                        root = c;
                    }
                }
            }

            return root;
        }
    }

    /// <summary>Drawn in the 3D pass rather than over the scene.</summary>
    public bool IsWorldSpace => _renderMode == RenderMode.World;

    protected override void Awake()
    {
        if (RectTransform is null)
        {
            Log.Error("A canvas needs a rect transform: " + Name + " was created without one and will not draw.", this);
        }
    }

    protected override void OnEnable()
    {
        if (RectTransform is null)
        {
            return;
        }

        OwnerWorld().GetService<UiService>().AddCanvas(this);
        Reapply();
    }

    protected override void OnDisable()
    {
        OwnerWorld().GetService<UiService>().RemoveCanvas(this);
    }

    /// <summary>Sizes and places a root canvas for the screen; returns whether anything moved.</summary>
    internal void ApplyAsRoot(int screenWidth, int screenHeight)
    {
        var rect = RectTransform;
        if (rect is null)
        {
            return;
        }

        var scaler = GetComponent<CanvasScaler>();
        bool hasScaler = scaler is not null && scaler.IsActiveAndEnabled;
        if (_renderMode == RenderMode.World)
        {
            ScaleFactor = hasScaler && scaler!.ScaleMode == CanvasScaleMode.ConstantPixelSize ? scaler.ScaleFactor : 1f;
            return;
        }

        float s = hasScaler ? scaler!.ComputeScaleFactor(screenWidth, screenHeight) : 1f;
        if (!(s > 0f) || !float.IsFinite(s))
        {
            s = 1f;
        }

        ScaleFactor = s;
        var size = new Vector2(MathF.Max(1, screenWidth) / s, MathF.Max(1, screenHeight) / s);
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.SizeDelta != size)
        {
            rect.SetAll(Vector2.Zero, Vector2.Zero, rect.Pivot, rect.AnchoredPosition, size);
        }

        var pivot = rect.Pivot;
        Vector3 position;
        Quaternion rotation;
        float scale;
        var camera = _renderMode == RenderMode.ScreenCamera && _worldCamera.Exists() ? _worldCamera : null;
        if (camera is null)
        {
            position = new Vector3(pivot.X * screenWidth, pivot.Y * screenHeight, 0f);
            rotation = Quaternion.Identity;
            scale = s;
        }
        else
        {
            float viewHeight = camera.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * _planeDistance * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
            scale = viewHeight / size.Y;
            rotation = camera.Transform.Rotation;
            var center = camera.Transform.Position + Vector3.Transform(Vector3.UnitZ, rotation) * _planeDistance;
            var offset = (pivot - new Vector2(0.5f)) * size * scale;
            position = center + Vector3.Transform(new Vector3(offset, 0f), rotation);
        }

        if (position == _placedPosition && rotation == _placedRotation && scale == _placedScale)
        {
            return;
        }

        _placedPosition = position;
        _placedRotation = rotation;
        _placedScale = scale;
        var t = Transform;
        t.SetPositionAndRotation(position, rotation);
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(
            parentScale.X == 0f ? scale : scale / parentScale.X,
            parentScale.Y == 0f ? scale : scale / parentScale.Y,
            parentScale.Z == 0f ? scale : scale / parentScale.Z);
        rect.Sync();
    }

    private void Reapply()
    {
        if (_owner is null || !IsActiveAndEnabled || RectTransform is null)
        {
            return;
        }

        _placedScale = float.NaN;
        if (IsRootCanvas)
        {
            var frame = OwnerWorld().GetService<InputService>().Frame;
            ApplyAsRoot(frame.ScreenWidth, frame.ScreenHeight);
        }
    }

    private World OwnerWorld() => _owner!.World;
}
