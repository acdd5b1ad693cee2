using System;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.Animation;

namespace Kovra.UI;

/// <summary>
/// A one-axis drag along a track whose value (−1 to 1) scrubs an animator state: the state's pose follows
/// the value. In offset mode the touch-down point is the neutral point.
/// </summary>
public partial class SliderControl : Behaviour, IPointerDown, IPointerUp, IDrag, IAnimatorOwner
{
    public const int c_noPointerId = -109210;

    public RectTransform? limits;
    public Animator? animator;
    public int dragProgressAnimation;
    [SerializeField] private CanvasGroup? group;
    public Direction direction = Direction.Horizontal;
    public bool offsetRelativeToTouchDown;
    [SerializeField] private float _offset = 0f;
    private int _pressedId = c_noPointerId;
    private float _startRatio;
    [NonSerialized] private Canvas? _canvas;

    public float Value { get; private set; }

    public bool Pressed => _pressedId != c_noPointerId;

    public CanvasGroup? Group
    {
        get => group;
        set => group = value;
    }

    /// <summary>The group's interactable flag; off also ends a press and brings the value back to 0.</summary>
    public new virtual bool Enabled
    {
        get => group is not null && group.Interactable;
        set
        {
            if (group is not null)
            {
                group.Interactable = value;
            }

            if (!value)
            {
                Release();
            }
        }
    }

    /// <summary>The offset field is kept for authored data; nothing reads it.</summary>
    public float Offset => _offset;

    public Animator? GetAnimator() => animator;

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (Pressed)
        {
            return;
        }

        _pressedId = pointer.PointerId;
        if (offsetRelativeToTouchDown)
        {
            _startRatio = Ratio(pointer, 0.5f);
            return;
        }

        UpdateProgress(pointer);
        UpdateAnimation();
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.PointerId == _pressedId)
        {
            Release();
        }
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (pointer.PointerId != _pressedId)
        {
            return;
        }

        UpdateProgress(pointer);
        UpdateAnimation();
    }

    protected override void Update() => UpdateAnimation();

    private void Release()
    {
        _pressedId = c_noPointerId;
        Value = 0f;
        UpdateAnimation();
    }

    /// <summary>
    /// Offset mode: the distance from the touch-down point over the track's length, doubled (touch-down 0,
    /// a full track either way ±1). Otherwise the pointer's place on the track from −1 at its start to 1 at
    /// its end.
    /// </summary>
    private void UpdateProgress(PointerEvent pointer)
    {
        if (offsetRelativeToTouchDown)
        {
            Value = Math.Clamp((Ratio(pointer, _startRatio) - 0.5f) * 2f, -1f, 1f);
        }
        else
        {
            UpdateRatio(Ratio(pointer, 0.5f));
        }
    }

    private void UpdateRatio(float ratio) => Value = ratio * 2f - 1f;

    private float Ratio(PointerEvent pointer, float offset)
    {
        if (limits is null)
        {
            return 0.5f;
        }

        _canvas ??= SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        var camera = _canvas is not null && _canvas.RenderMode != RenderMode.Overlay ? _canvas.WorldCamera : null;
        UiGeometry.ScreenToLocalInRect(limits, pointer.Position, camera, out var local);
        var r = limits.Rect;
        float a = direction == Direction.Horizontal ? local.X : local.Y;
        float m = direction == Direction.Horizontal ? r.X : r.Y;
        float s = direction == Direction.Horizontal ? r.Width : r.Height;
        if (s <= 0f)
        {
            return 0.5f;
        }

        return Math.Clamp((a - m) / s - (offset - 0.5f), 0f, 1f);
    }

    private void UpdateAnimation()
    {
        if (animator is null || !animator.IsInitialized)
        {
            return;
        }

        animator.Play(dragProgressAnimation, 0, Value * 0.5f + 0.5f);
        animator.Update(0f);
        animator.Speed = 0f;
    }
}
