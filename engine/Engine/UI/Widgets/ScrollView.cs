using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shows part of a larger content rectangle through a viewport (its own rectangle unless one is set) and moves
/// the content with drags, the mouse wheel and code. Released, the content keeps its velocity and slows by
/// <see cref="DecelerationRate"/> per second; past an end it springs back (<see cref="ScrollMovement.Elastic"/>)
/// and comes to rest exactly on the end. The normalised position runs from 0 (content start at the left or
/// bottom edge of the viewport) to 1 (its end at the right or top edge). Velocity is the content's movement
/// in units per second; setting it to 0 stops the inertia. The viewport clips the content
/// (<see cref="ClipsContent"/> adds a <see cref="ViewportMask"/> to it). Drags land on the scroll view only
/// where a raycast target lies under the pointer: give the viewport a graphic (an image or a hit area).
/// Motion runs on unscaled time, after Update.
/// </summary>
public class ScrollView : UiBehaviour, IInitializeDrag, IBeginDrag, IDrag, IEndDrag, IScroll
{
    // Pull past an end meets this resistance: the content gets at most a viewport's size out.
    private const float RubberStiffness = 0.55f;

    // At rest within this many units of an end the spring is finished and the content put on the end.
    private const float RestDistance = 0.01f;

    // Below this speed (units per second) motion stops.
    private const float RestSpeed = 1f;

    // An end missed by less than this counts as reached: float rounding at the viewport's coordinates would
    // otherwise leave a last sliver of spring moving the content forever.
    private const float EndTolerance = 1e-3f;

    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private bool _horizontal = true;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private ScrollMovement _movement = ScrollMovement.Elastic;
    [SerializeField] private float _elasticity = 0.1f;
    [SerializeField] private bool _inertia = true;
    [SerializeField] private float _decelerationRate = 0.135f;
    [SerializeField] private float _scrollSensitivity = 30f;
    [SerializeField] private bool _clipsContent = true;

    private Vector2 _velocity;
    private bool _dragging;
    private int _dragPointer;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousContent;
    private bool _havePrevious;
    private Vector2 _lastNormalized;
    private bool _haveNormalized;

    /// <summary>Raised with the normalised position in the frames the content moved (or the sizes changed).</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The moving rectangle; best a child of the viewport.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _havePrevious = false;
        }
    }

    /// <summary>The window onto the content; the scroll view's own rectangle when none is set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public ScrollMovement MovementType
    {
        get => _movement;
        set => _movement = value;
    }

    /// <summary>About the seconds the content takes to spring back to an end.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = MathF.Max(0.001f, value);
    }

    /// <summary>Whether a released drag keeps moving.</summary>
    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>The part of the velocity left after one second of gliding (0..1).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units one step of the mouse wheel moves the content.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>The viewport hides the content outside it (through a viewport mask added when missing).</summary>
    public bool ClipsContent
    {
        get => _clipsContent;
        set
        {
            _clipsContent = value;
            EnsureMask();
        }
    }

    /// <summary>The content's movement in units per second; setting it replaces the inertia (0 stops it).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = new Vector2(float.IsFinite(value.X) ? value.X : 0f, float.IsFinite(value.Y) ? value.Y : 0f);
    }

    /// <summary>A drag is moving the content.</summary>
    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 with the content's left edge on the viewport's, 1 with its right edge on the viewport's.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom edge on the viewport's, 1 with its top edge on the viewport's.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializeDrag(PointerEvent pointer)
    {
        // A press holds the content still.
        _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if ((_dragging && pointer.PointerId != _dragPointer) || !IsActiveAndEnabled || !_content.Exists())
        {
            return;
        }

        if (!UiGeometry.ScreenToLocalInRect(View, pointer.Position, pointer.PressCamera, out _pointerStart))
        {
            return;
        }

        _contentStart = _content.AnchoredPosition;
        _dragging = true;
        _dragPointer = pointer.PointerId;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!_dragging || pointer.PointerId != _dragPointer || !_content.Exists())
        {
            return;
        }

        if (!UiGeometry.ScreenToLocalInRect(View, pointer.Position, pointer.PressCamera, out var local))
        {
            return;
        }

        var pointerDelta = local - _pointerStart;
        if (!_horizontal)
        {
            pointerDelta.X = 0f;
        }

        if (!_vertical)
        {
            pointerDelta.Y = 0f;
        }

        // Where the drag puts the content, as a move of the content seen from the viewport.
        var toView = ParentToView();
        var wanted = _contentStart + ToParent(toView, pointerDelta);
        var move = Linear(toView, wanted - _content.AnchoredPosition);
        Measure(out var view, out var content);
        var offset = Offset(view, content, move);
        if (_movement != ScrollMovement.Unrestricted)
        {
            move += offset;
            if (_movement == ScrollMovement.Elastic)
            {
                if (offset.X != 0f)
                {
                    move.X -= Rubber(offset.X, view.Width);
                }

                if (offset.Y != 0f)
                {
                    move.Y -= Rubber(offset.Y, view.Height);
                }
            }
        }

        MoveContent(toView, move);
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (pointer.PointerId == _dragPointer)
        {
            _dragging = false;
        }
    }

    public void OnScroll(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || !_content.Exists())
        {
            return;
        }

        var wheel = pointer.ScrollDelta;
        Vector2 move;
        if (_vertical && !_horizontal)
        {
            // Turning the wheel towards the user brings the content below into view.
            move = new Vector2(0f, -(MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? wheel.Y : wheel.X));
        }
        else if (_horizontal && !_vertical)
        {
            move = new Vector2(MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? wheel.Y : wheel.X, 0f);
        }
        else
        {
            move = new Vector2(_horizontal ? wheel.X : 0f, _vertical ? -wheel.Y : 0f);
        }

        move *= _scrollSensitivity;
        Measure(out var view, out var content);
        if (_movement != ScrollMovement.Unrestricted)
        {
            move += Offset(view, content, move);
        }

        _velocity = Vector2.Zero;
        MoveContent(ParentToView(), move);
    }

    protected override void OnEnable()
    {
        EnsureMask();
        _havePrevious = false;
        _haveNormalized = false;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!_content.Exists())
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        var toView = ParentToView();
        Measure(out var view, out var content);
        var offset = Offset(view, content, Vector2.Zero);
        if (MathF.Abs(offset.X) < EndTolerance)
        {
            offset.X = 0f;
        }

        if (MathF.Abs(offset.Y) < EndTolerance)
        {
            offset.Y = 0f;
        }

        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(_velocity, axis);
                float off = Get(offset, axis);
                float step;
                if (_movement == ScrollMovement.Elastic && off != 0f)
                {
                    step = MathUtil.SmoothDamp(0f, off, ref v, _elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < RestSpeed)
                    {
                        v = 0f;
                    }

                    if (v == 0f && MathF.Abs(off - step) < RestDistance)
                    {
                        step = off;
                    }
                }
                else if (_inertia)
                {
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < RestSpeed)
                    {
                        v = 0f;
                    }

                    step = v * dt;
                }
                else
                {
                    v = 0f;
                    step = 0f;
                }

                Set(ref _velocity, axis, v);
                Set(ref move, axis, step);
            }

            if (_movement == ScrollMovement.Clamped)
            {
                var clamp = Offset(view, content, move);
                if (clamp.X != 0f)
                {
                    _velocity.X = 0f;
                }

                if (clamp.Y != 0f)
                {
                    _velocity.Y = 0f;
                }

                move += clamp;
            }

            MoveContent(toView, move);
        }

        var position = _content.AnchoredPosition;
        if (_dragging && _inertia && dt > 0f && _havePrevious)
        {
            var moved = Linear(toView, position - _previousContent) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1f, dt * 10f));
        }

        _previousContent = position;
        _havePrevious = true;

        var normalized = NormalizedPosition;
        if (!_haveNormalized || normalized != _lastNormalized)
        {
            bool first = !_haveNormalized;
            _haveNormalized = true;
            _lastNormalized = normalized;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    private RectTransform View => _viewport.Exists() ? _viewport : RectTransform!;

    private void EnsureMask()
    {
        if (!_clipsContent || _owner is null)
        {
            return;
        }

        var view = _viewport.Exists() ? _viewport : RectTransform;
        if (view is not null && view.SceneObject.GetComponent<ViewportMask>() is null)
        {
            view.SceneObject.AddComponent<ViewportMask>();
        }
    }

    private float GetNormalized(int axis)
    {
        if (!_content.Exists() || RectTransform is null)
        {
            return 0f;
        }

        Measure(out var view, out var content);
        float range = Get(content.Size, axis) - Get(view.Size, axis);
        if (range <= 1e-4f)
        {
            return 0f;
        }

        return (Get(view.Min, axis) - Get(content.Min, axis)) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!_content.Exists() || RectTransform is null || !float.IsFinite(value))
        {
            return;
        }

        Measure(out var view, out var content);
        float range = Get(content.Size, axis) - Get(view.Size, axis);
        float wantedMin = Get(view.Min, axis) - value * range;
        float delta = wantedMin - Get(content.Min, axis);
        if (delta == 0f)
        {
            return;
        }

        var move = Vector2.Zero;
        Set(ref move, axis, delta);
        MoveContent(ParentToView(), move);
    }

    /// <summary>
    /// The viewport's rectangle and the content's bounds, both in the viewport's space. A content smaller
    /// than the viewport counts as the viewport's size, grown around its pivot, so it rests where its pivot says.
    /// </summary>
    private void Measure(out Rect view, out Rect content)
    {
        var viewRect = View;
        view = viewRect.Rect;
        if (!_content.Exists())
        {
            content = view;
            return;
        }

        content = UiGeometry.RectInSpaceOf(_content, viewRect);
        var pivot = _content.Pivot;
        float xMin = content.XMin, xMax = content.XMax, yMin = content.YMin, yMax = content.YMax;
        float excessX = view.Width - content.Width;
        if (excessX > 0f)
        {
            xMin -= excessX * pivot.X;
            xMax += excessX * (1f - pivot.X);
        }

        float excessY = view.Height - content.Height;
        if (excessY > 0f)
        {
            yMin -= excessY * pivot.Y;
            yMax += excessY * (1f - pivot.Y);
        }

        content = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>What must be added to a move of the content (viewport space) to keep it over the viewport.</summary>
    private Vector2 Offset(Rect view, Rect content, Vector2 move)
    {
        var offset = Vector2.Zero;
        if (_movement == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        if (_horizontal)
        {
            float min = content.XMin + move.X;
            float max = content.XMax + move.X;
            if (min > view.XMin)
            {
                offset.X = view.XMin - min;
            }
            else if (max < view.XMax)
            {
                offset.X = view.XMax - max;
            }
        }

        if (_vertical)
        {
            float min = content.YMin + move.Y;
            float max = content.YMax + move.Y;
            if (max < view.YMax)
            {
                offset.Y = view.YMax - max;
            }
            else if (min > view.YMin)
            {
                offset.Y = view.YMin - min;
            }
        }

        return offset;
    }

    /// <summary>How far a pull of <paramref name="overStretch"/> past an end shows: less and less, never a whole viewport.</summary>
    private static float Rubber(float overStretch, float viewSize)
    {
        if (!(viewSize > 0f))
        {
            return overStretch;
        }

        float shown = (1f - 1f / (MathF.Abs(overStretch) * RubberStiffness / viewSize + 1f)) * viewSize;
        return overStretch - MathF.Sign(overStretch) * shown;
    }

    /// <summary>The map from the content's parent space into the viewport's.</summary>
    private Matrix3x2 ParentToView()
    {
        var parent = _content?.Parent;
        return parent is null ? Matrix3x2.Identity : UiGeometry.RelativeMatrix(parent, View);
    }

    private void MoveContent(in Matrix3x2 parentToView, Vector2 viewMove)
    {
        if (!_content.Exists() || viewMove == Vector2.Zero)
        {
            return;
        }

        _content.AnchoredPosition += ToParent(parentToView, viewMove);
    }

    private static Vector2 Linear(in Matrix3x2 m, Vector2 v) => Vector2.TransformNormal(v, m);

    private static Vector2 ToParent(in Matrix3x2 parentToView, Vector2 viewVector)
    {
        if (parentToView.IsIdentity || !Matrix3x2.Invert(parentToView, out var inverse))
        {
            return viewVector;
        }

        return Vector2.TransformNormal(viewVector, inverse);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
