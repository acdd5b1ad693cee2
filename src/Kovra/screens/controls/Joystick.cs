/*
 * Turns one finger's press, drag and release into a direction vector and moves two optional
 * visuals to match. A press sets the origin, each drag measures the finger against it and may pull
 * it along, and a release clears the axis before raising OnRelease. Finger positions and the
 * origin share this transform's local space. ApplyVisibility decides whether the visuals show or
 * rest, and RefreshVisuals places them around the origin during a press.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// A floating stick: it appears where the finger goes down, follows the finger when it strays beyond a
/// radius, and gives a direction of length at most 1 that reaches 1 at the full radius.
/// </summary>
public partial class Joystick : UiBehaviour, IPointerDown, IDrag, IPointerUp
{
    [SerializeField] private Vector2 _axis;
    /// <summary>
    /// Finger distance at which the axis reaches length 1; shorter distances scale linearly.
    /// </summary>
    public float radius;
    /// <summary>
    /// Distance the finger may stray before the origin is dragged after it.
    /// </summary>
    public float followFingerRadius;
    public Vector2 visualOffset;
    /// <summary>
    /// Share of the radius the thumb travels at full axis; 1 takes it to the radius itself.
    /// </summary>
    public float thumbMovementRate = 1f;
    public RectTransform? backgroundVisual;
    public RectTransform? thumbVisual;
    [SerializeField] private bool _visualsEnabled = true;
    private RectTransform? _rtr;
    [System.NonSerialized] private Canvas? _canvas;
    private Vector2 _origin;
    public bool visibleWhileResting;
    public Vector2 visualsRestPosition;

    /// <summary>
    /// Raised after Pressed, IsDragging and Axis are reset, so handlers learn of a drag only from
    /// the argument.
    /// </summary>
    public event ReleaseHandler? OnRelease;

    public Vector2 Axis => _axis;

    public bool Pressed { get; private set; }

    public bool IsDragging { get; private set; }

    public new RectTransform Transform => _rtr ??= (RectTransform)base.Transform;

    public Vector2 LocalOrigin => _origin;

    public Vector3 VisualCenter => new(_origin + visualOffset, 0f);

    public bool VisualsEnabled
    {
        get => _visualsEnabled;
        set
        {
            if (_visualsEnabled != value)
            {
                _visualsEnabled = value;
                ApplyVisibility();
            }
        }
    }

    /// <summary>
    /// Ray from the camera through the stick's origin, using the canvas camera first and the main
    /// camera next. With no camera it starts at the origin and points along negative Z.
    /// </summary>
    public Ray WorldOriginRay
    {
        get
        {
            var canvas = Canvas;
            var camera = canvas.Exists() && canvas.WorldCamera.Exists() ? canvas.WorldCamera : Camera.Main;
            var o = Transform.TransformPoint(new Vector3(_origin, 0f));
            return camera is not null
                ? new Ray(camera.Transform.Position, o - camera.Transform.Position)
                : new Ray(o, -Vector3.UnitZ);
        }
    }

    private Canvas? Canvas
    {
        get
        {
            // Looked up on first use and again if the cached canvas no longer exists.
            if (!_canvas.Exists())
            {
                _canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
                if (_canvas is not null && ReferenceEquals(_canvas.SceneObject, SceneObject) && !_canvas.WorldCamera.Exists())
                {
                    _canvas.WorldCamera = Camera.Main;
                }
            }

            return _canvas;
        }
    }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        // A further press is ignored while one is held, so it cannot move the origin.
        if (Pressed)
        {
            return;
        }

        // Set before ApplyVisibility, which reads it to decide whether the visuals appear.
        Pressed = true;
        ApplyVisibility();
        _origin = Finger(pointer);
        _axis = Vector2.Zero;
        RefreshVisuals();
        pointer.UseDragThreshold = false;
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        IsDragging = true;
        var p = Finger(pointer);
        var d = p - _origin;
        float c = d.Length();
        // A zero distance has no direction, and dividing by it would give NaN.
        if (c == 0f)
        {
            return;
        }

        var n = d / c;
        if (c > followFingerRadius)
        {
            // Places the origin exactly followFingerRadius behind the finger. With a follow radius
            // of 80, origin 0 and the finger at x = 100, the origin moves to x = 20.
            _origin = p - n * followFingerRadius;
        }

        RefreshVisuals();
        // With radius 50, a finger 25 away gives length 0.5, and one 100 away gives 1.
        _axis = c > radius ? n : n * (c / radius);
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        Pressed = false;
        _axis = Vector2.Zero;
        ApplyVisibility();
        // Copied before the flag is cleared, because the event needs the old value.
        bool dragged = IsDragging;
        IsDragging = false;
        OnRelease?.Invoke(dragged);
    }

    protected override void Awake()
    {
        _rtr = (RectTransform)base.Transform;
        ApplyVisibility();
    }

    private Vector2 Finger(PointerEvent pointer)
    {
        var canvasRect = Canvas?.RectTransform ?? Transform;
        return Transform.ToLocal(canvasRect, pointer.Position);
    }

    private void ApplyVisibility()
    {
        bool enabled = Enabled;
        // A resting stick stays visible and returns to its rest position when not pressed;
        // otherwise the visuals show only during a press.
        if (visibleWhileResting)
        {
            Show(backgroundVisual, _visualsEnabled);
            Show(thumbVisual, _visualsEnabled);
            if (!Pressed || !enabled)
            {
                Rest(backgroundVisual);
                Rest(thumbVisual);
            }
        }
        else
        {
            bool shown = Pressed && enabled && _visualsEnabled;
            Show(backgroundVisual, shown);
            Show(thumbVisual, shown);
        }
    }

    private void Rest(RectTransform? visual)
    {
        if (visual.Exists())
        {
            visual.AnchoredPosition = visualsRestPosition;
        }
    }

    private static void Show(RectTransform? visual, bool shown)
    {
        if (visual.Exists() && visual.SceneObject.ActiveSelf != shown)
        {
            visual.SceneObject.SetActive(shown);
        }
    }

    private void RefreshVisuals()
    {
        var centre = _origin + visualOffset;
        if (backgroundVisual.Exists())
        {
            backgroundVisual.LocalPosition = new Vector3(centre, 0f);
        }

        if (thumbVisual.Exists())
        {
            thumbVisual.LocalPosition = new Vector3(centre + _axis * (radius * thumbMovementRate), 0f);
        }
    }
}
