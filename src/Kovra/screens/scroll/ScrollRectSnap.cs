/*
 * Turns a cell index into a centre position along the scroll axis and that into the scroll view's
 * normalized position, with a glide driven by _state on top. A drag start sets Inactive and its
 * end Active, where Update waits for the speed to fall below velocityLimit and calls
 * SnapToClosest. A snap enters Snapping through OnSnapStart, and Update then calls SnapTowards
 * until OnSnapEnd sets Snapped. Update checks visibility before it moves the glide, so a glide
 * step is reported one frame later.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// Makes a scroll view over a grid-laid content stop on whole cells: once a released list slows below a
/// speed limit it glides to the cell that will be nearest the centre a moment later; code and buttons can
/// snap it to a cell. It reports which cells are visible as the list scrolls. The glide runs on scaled time.
/// </summary>
[RequireComponent(typeof(ScrollView))]
public partial class ScrollRectSnap : Behaviour, IBeginDrag, IEndDrag
{
    public GridLayout? gridLayoutGroup;
    public float lerpSpeed = 12f;
    public float minSpeed = 100f;
    public bool autoSnap = true;
    public float velocityLimit = 500f;
    public bool trackElementVisibility = true;
    public float aheadLookupTime = 0.18f;

    private ScrollView? _scrollRect;
    private State _state = State.Snapped;
    private float _targetCenterPos;
    private readonly HashSet<int> _visibleHasSet = new();
    private readonly HashSet<int> _oldVisibleHasSet = new();
    private float _lastNormPos;
    private SizeChangeHandler _sizeChangeHandler = new(-1);

    public UiEvent<int> OnSnapStartEvent { get; } = new();

    public UiEvent<int> OnSnapCompleteEvent { get; } = new();

    public UiEvent<int, bool> OnVisibilityChangedEvent { get; } = new();

    public ScrollView ScrollRect => _scrollRect ??= GetComponent<ScrollView>() ?? throw new InvalidOperationException(Name + " needs a scroll view on its object.");

    public GridLayout GridLayoutGroup => gridLayoutGroup ?? throw new InvalidOperationException(Name + " has no grid layout.");

    public State CurrentState => _state;

    /// <summary>The cells visible at the last report.</summary>
    public IReadOnlyCollection<int> VisibleCells => _visibleHasSet;

    public SizeChangeHandler SizeChange => _sizeChangeHandler;

    private bool IsHorizontal => ScrollRect.Horizontal;

    private RectTransform ViewportRect => ScrollRect.Viewport ?? (RectTransform)ScrollRect.Transform;

    public float ViewportSize => IsHorizontal ? ViewportRect.Rect.Width : ViewportRect.Rect.Height;

    public float ContentSize => ScrollRect.Content is { } c ? (IsHorizontal ? c.Rect.Width : c.Rect.Height) : 0f;

    public float ScrollSize => ContentSize - ViewportSize;

    public float NormalizedPos
    {
        get => IsHorizontal ? ScrollRect.HorizontalNormalizedPosition : ScrollRect.VerticalNormalizedPosition;
        set
        {
            if (IsHorizontal)
            {
                ScrollRect.HorizontalNormalizedPosition = value;
            }
            else
            {
                ScrollRect.VerticalNormalizedPosition = value;
            }
        }
    }

    public float Pos => NormalizedPos * (ContentSize - ViewportSize);

    public float CenterPos
    {
        get => Pos + ViewportSize / 2f;
        set
        {
            float scroll = ContentSize - ViewportSize;
            // With nothing to scroll the divisor would be zero or negative, so the set is ignored.
            if (scroll > 0f)
            {
                NormalizedPos = (value - ViewportSize / 2f) / scroll;
            }
        }
    }

    public float Size => IsHorizontal ? GridLayoutGroup.CellSize.X : GridLayoutGroup.CellSize.Y;

    public float Spacing => IsHorizontal ? GridLayoutGroup.Spacing.X : GridLayoutGroup.Spacing.Y;

    public float PrePadding => IsHorizontal ? GridLayoutGroup.Padding.Left : GridLayoutGroup.Padding.Top;

    public float PostPadding => IsHorizontal ? GridLayoutGroup.Padding.Right : GridLayoutGroup.Padding.Bottom;

    public float Velocity
    {
        get => IsHorizontal ? ScrollRect.Velocity.X : ScrollRect.Velocity.Y;
        set
        {
            var v = ScrollRect.Velocity;
            ScrollRect.Velocity = IsHorizontal ? new System.Numerics.Vector2(value, v.Y) : new System.Numerics.Vector2(v.X, value);
        }
    }

    public float TargetCenterPos
    {
        get => _targetCenterPos;
        // The upper bound is the centre reached at full scroll: content 600 in a viewport of 400
        // gives 400, so a last cell centred at 540 is targeted at 400. The inner Max keeps
        // Math.Clamp from throwing when the content is shorter than half the viewport.
        set => _targetCenterPos = Math.Clamp(value, 0f, MathF.Max(0f, ContentSize - ViewportSize / 2f));
    }

    /// <summary>
    /// With padding 10, size 100 and spacing 20, cell 2 is centred at 10 + 120 * 2 + 50 = 300.
    /// </summary>
    public float GetCenterPosAt(int index) => PrePadding + (Size + Spacing) * index + Size / 2f;

    /// <summary>
    /// The last cell has no gap after it, so one spacing is added to get whole cell steps: (600 -
    /// 10 - 10 + 20) / 120 = 5 cells, last index 4. Rounding absorbs float error; a list without
    /// cells can give -1.
    /// </summary>
    public int GetLastIndex() =>
        (int)MathF.Round((ContentSize - PrePadding - PostPadding + Spacing) / (Size + Spacing), MidpointRounding.ToEven) - 1;

    public int GetClosestElementIndex(float offset)
    {
        // Half the spacing splits each gap between its neighbours: with padding 10, size 100 and
        // spacing 20, a centre at 239 falls to cell 1 and one at 241 to cell 2.
        int index = (int)MathF.Floor((Spacing / 2f + Pos + ViewportSize / 2f + offset - PrePadding) / (Spacing + Size));
        return Math.Clamp(index, 0, Math.Max(0, GetLastIndex()));
    }

    public void Snap(int index)
    {
        // An index outside the list is dropped without an event; with a last index of -1 that is
        // every index.
        if (index < 0 || index > GetLastIndex())
        {
            return;
        }

        TargetCenterPos = GetCenterPosAt(index);
        OnSnapStart(index, false);
    }

    public void SnapToClosest(float offset)
    {
        int index = GetClosestElementIndex(offset);
        TargetCenterPos = GetCenterPosAt(index);
        OnSnapStart(index, false);
    }

    /// <summary>
    /// The forced flag skips the range check and silent holds back both events. The start event is
    /// raised while the view is still at its old place, the completion event after the move.
    /// </summary>
    public void SnapImmediate(int index, bool forced, bool silent)
    {
        if (!forced && (index < 0 || index > GetLastIndex()))
        {
            return;
        }

        OnSnapStart(index, silent);
        TargetCenterPos = GetCenterPosAt(index);
        CenterPos = GetCenterPosAt(index);
        OnSnapEnd(silent);
    }

    public void ForceContentLayoutBuild()
    {
        if (ScrollRect.Content is { } content)
        {
            Layout.RebuildNow(content);
        }
    }

    /// <summary>
    /// Going Inactive also abandons a running glide, for which no completion event is raised.
    /// </summary>
    public void OnBeginDrag(PointerEvent pointer) => _state = State.Inactive;

    public void OnEndDrag(PointerEvent pointer) => _state = State.Active;

    protected override void Update()
    {
        _sizeChangeHandler.Update(this);

        if (trackElementVisibility)
        {
            float norm = NormalizedPos;
            // The relative tolerance filters float noise, with a tiny floor for values at 0. The
            // negated test below makes NaN count as a change.
            float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(norm), MathF.Abs(_lastNormPos)), 8f * float.Epsilon);
            if (!(MathF.Abs(norm - _lastNormPos) < tolerance))
            {
                UpdateVisibleCells();
                _lastNormPos = norm;
            }
        }

        if (_state == State.Snapping)
        {
            SnapTowards(_targetCenterPos);
        }
        else if (_state == State.Active && autoSnap && MathF.Abs(Velocity) < velocityLimit)
        {
            // Velocity and scroll position run in opposite directions, hence the minus: at
            // velocity -400 the lookup is 400 * 0.18 = 72 units further on.
            SnapToClosest(-(Velocity * aheadLookupTime));
        }
    }

    private void OnSnapStart(int index, bool silent)
    {
        // Leftover inertia would pull against the glide, so it is cleared first. The state is set
        // before the event, so a listener reading CurrentState sees Snapping.
        Velocity = 0f;
        _state = State.Snapping;
        _sizeChangeHandler.UpdateSnap(index);
        if (!silent)
        {
            OnSnapStartEvent.Invoke(index);
        }
    }

    private void OnSnapEnd(bool silent)
    {
        _state = State.Snapped;
        if (!silent)
        {
            // The index is worked out from where the view came to rest, so it can differ from the
            // one the start event carried when the target was clamped at the end of the list.
            OnSnapCompleteEvent.Invoke(GetClosestElementIndex(0f));
        }
    }

    private void SnapTowards(float target)
    {
        float c = CenterPos;
        // Speed shrinks with distance: 50 units away at lerpSpeed 12 it is 600 per second, or 12
        // units in a 0.02 s frame. A step that would pass the target lands on it instead.
        float speed = MathF.Max(minSpeed, lerpSpeed * MathF.Abs(c - target));
        float step = Time.DeltaTime * speed;
        float next = MathF.Abs(target - c) <= step ? target : c + MathF.Sign(target - c) * step;
        CenterPos = next;
        float norm = NormalizedPos;
        if (MathF.Abs(next - target) < 0.01f || norm < 0.001f || norm > 0.99f)
        {
            CenterPos = target;
            OnSnapEnd(false);
        }
    }

    private void UpdateVisibleCells()
    {
        if (ContentSize == 0f)
        {
            return;
        }

        _visibleHasSet.Clear();
        int c = GetClosestElementIndex(0f);
        _visibleHasSet.Add(c);
        float pos = Pos;
        float size = Size;
        for (int i = c - 1; i >= 0; i--)
        {
            // Centres grow with the index, so each walk can stop at the first hidden cell. A cell
            // before the centre one counts once more than 1% of it is inside the viewport, a cell
            // after it once at least 10% is.
            if (GetCenterPosAt(i) + size / 2f > pos + size * 0.01f)
            {
                _visibleHasSet.Add(i);
            }
            else
            {
                break;
            }
        }

        int last = GetLastIndex();
        float end = pos + ViewportSize;
        for (int i = c + 1; i <= last; i++)
        {
            if (GetCenterPosAt(i) - size / 2f <= end - size * 0.1f)
            {
                _visibleHasSet.Add(i);
            }
            else
            {
                break;
            }
        }

        foreach (int i in _visibleHasSet)
        {
            if (!_oldVisibleHasSet.Contains(i))
            {
                OnVisibilityChangedEvent.Invoke(i, true);
            }
        }

        foreach (int i in _oldVisibleHasSet)
        {
            if (!_visibleHasSet.Contains(i))
            {
                OnVisibilityChangedEvent.Invoke(i, false);
            }
        }

        _oldVisibleHasSet.Clear();
        foreach (int i in _visibleHasSet)
        {
            _oldVisibleHasSet.Add(i);
        }
    }
}
