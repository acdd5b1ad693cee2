/*
 * Turns pointer positions into a number, and that number into anchors for a fill and a handle. A
 * press or drag goes through FollowPointer, which measures a 0..1 fraction along the track and
 * assigns NormalizedValue; that scales it to the range and ends in Set, as the other value changes
 * do. Set stores the result, redraws, then notifies. UpdateVisuals runs the other way, from the
 * value back to a fraction and anchors, so both directions must treat reversed sliders alike.
 */
using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along a
/// track. The fill rectangle is stretched from the start of its parent to the value and the handle anchored
/// at it; the track the pointer is read against is the handle's parent (else the fill's parent, else the
/// slider's own rectangle). Dragging starts with the first move, and stays on the slider inside a scroll view.
/// </summary>
public class Slider : Selectable, IInitializeDrag, IDrag
{
    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private SliderDirection _direction = SliderDirection.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    /// <summary>
    /// Loaded data can put this outside the range, since only Set clamps what it stores; reads go
    /// through Value, which clamps again.
    /// </summary>
    [SerializeField] private float _value;

    /// <summary>Raised with the new value each time it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = Finite(value, nameof(MinValue));
            // Re-clamps the stored value against the new end, which can raise OnValueChanged.
            Set(_value, true);
            // Set skips the redraw when the value is unchanged, yet the fraction still moves: 0.5
            // in 0..1 sits at 0.5, but in -1..1 at 0.75.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = Finite(value, nameof(MaxValue));
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Kept within the range (and whole when asked); raises <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal ends would divide by zero, so they read as 0. Ends given in reverse still work: 2
        // between 10 and 0 gives -8 / -10 = 0.8.
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (IsInteractable())
        {
            FollowPointer(pointer);
        }
    }

    public void OnInitializeDrag(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDrag(PointerEvent pointer)
    {
        if (IsInteractable())
        {
            FollowPointer(pointer);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Serialized fields arrive without passing the setters, so the rectangles are placed here.
        UpdateVisuals();
    }

    private void FollowPointer(PointerEvent pointer)
    {
        var track = Track();
        if (track is null || !UiGeometry.ScreenToLocalInRect(track, pointer.Position, pointer.PressCamera, out var local))
        {
            return;
        }

        var r = track.Rect;
        bool vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float size = vertical ? r.Height : r.Width;
        // Written as a negated test so that a NaN size is turned away along with zero and negative
        // ones, before the division.
        if (!(size > 0f))
        {
            return;
        }

        // With XMin -100 and width 200, a local X of 50 gives 150 / 200 = 0.75; right to left
        // flips that to 0.25. Positions past the track's ends stop at 0 or 1.
        float t = Math.Clamp(vertical ? (local.Y - r.YMin) / size : (local.X - r.XMin) / size, 0f, 1f);
        if (_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    private RectTransform? Track() =>
        _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? RectTransform;

    private void Set(float value, bool notify)
    {
        // NaN passes through Math.Clamp unchanged and never equals the old value, so it would be
        // stored and announced.
        if (float.IsNaN(value))
        {
            return;
        }

        float clamped = Clamp(value);
        float before = _value;
        _value = clamped;
        if (clamped == before)
        {
            return;
        }

        // The value is stored and drawn before listeners run, so a listener that reads or sets
        // Value works from the new state.
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private float Clamp(float value)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so the ends are ordered
        // first.
        float lo = MathF.Min(_minValue, _maxValue);
        float hi = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reverse = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (_fillRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reverse)
            {
                // A reversed fill grows from the far edge: t = 0.25 spans 0.75 to 1 on the axis.
                min = With(min, axis, 1f - t);
            }
            else
            {
                max = With(max, axis, t);
            }

            _fillRect.SetAll(min, max, _fillRect.Pivot, _fillRect.AnchoredPosition, _fillRect.SizeDelta);
        }

        if (_handleRect.Exists())
        {
            float at = reverse ? 1f - t : t;
            // Both anchors share one point on the slider's axis and span the parent on the other.
            var min = With(Vector2.Zero, axis, at);
            var max = With(Vector2.One, axis, at);
            _handleRect.SetAll(min, max, _handleRect.Pivot, _handleRect.AnchoredPosition, _handleRect.SizeDelta);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private static float Finite(float value, string name)
    {
        // An infinite end would spoil the fraction arithmetic, as infinity times 0 is NaN.
        // Throwing here leaves the old end in place.
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "A slider's range ends must be finite.");
        }

        return value;
    }
}
