/*
 * Reorders a layout child by swapping it for two placeholders and running three routines: one
 * shrinks the old gap, one grows the new gap, one moves the element between them. ChangeOrder sets
 * up the shared fields and starts the routines, which all report to TaskFinished. The third
 * completed report puts the element into the new gap, while a stopped routine leads to Restore,
 * which puts it into the old one. Both ends park the placeholders under root for reuse. Only one
 * move can run at a time, because the placeholders and fields serve a single element.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// Moves one element of a layout group to another sibling index with an animation: a placeholder closes
/// the old gap while another opens the new one, and the element glides between them outside the layout.
/// </summary>
[Serializable]
public partial class UILayoutElementAnimation
{
    public const string BusyMessage = "New animation cannot be requested without finishing last one.";

    /// <summary>Holder outside the layout for the moving element and the idle placeholders.</summary>
    public RectTransform? root;

    /// <summary>The layout group whose children are reordered.</summary>
    public RectTransform? elementsParent;

    public float moveDuration;
    public float openSpaceDuration;

    private PlaceHolder _fromPlaceHolder;
    private PlaceHolder _toPlaceHolder;
    private RectTransform? _element;
    private bool _isAnimating;
    private Vector2 _elementSize;
    private Action<MoveArgs>? _onUpdateMove;
    private Action? _onFinish;
    /// <summary>
    /// Counts the completed routines of the current move; it runs from 0 to 3 and ChangeOrder
    /// resets it.
    /// </summary>
    private int _finishedTaskCount;

    [NonSerialized] private RoutineManager.Routine _closeGap;
    [NonSerialized] private RoutineManager.Routine _openGap;
    [NonSerialized] private RoutineManager.Routine _move;
    /// <summary>
    /// True while Restore stops the routines, so that their own stop reports do not start a second
    /// Restore.
    /// </summary>
    [NonSerialized] private bool _restoring;

    public bool IsAnimating => _isAnimating;

    public RectTransform? FromPlaceHolder => _fromPlaceHolder.transform;

    public RectTransform? ToPlaceHolder => _toPlaceHolder.transform;

    /// <summary>
    /// Needs root and elementsParent set, and throws while a move is running, before any field of
    /// that move is touched. onUpdateMove runs at each move step; onFinish runs once when all three
    /// routines complete, and not when the move is stopped.
    /// </summary>
    public void ChangeOrder(RoutineManager routines, RectTransform element, int targetSiblingIndex, Action? onFinish, Action<MoveArgs>? onUpdateMove)
    {
        ArgumentNullException.ThrowIfNull(routines);
        ArgumentNullException.ThrowIfNull(element);
        var holder = root ?? throw new InvalidOperationException("The layout animation has no root.");
        var layout = elementsParent ?? throw new InvalidOperationException("The layout animation has no elements parent.");
        if (!_fromPlaceHolder.Exists)
        {
            _fromPlaceHolder = NewPlaceHolder(holder);
        }

        if (!_toPlaceHolder.Exists)
        {
            _toPlaceHolder = NewPlaceHolder(holder);
        }

        if (_isAnimating)
        {
            throw new InvalidOperationException(BusyMessage);
        }

        _isAnimating = true;
        _elementSize = element.Rect.Size;
        _onUpdateMove = onUpdateMove;
        _onFinish = onFinish;
        _element = element;
        _finishedTaskCount = 0;
        CopyPlacement(element, _fromPlaceHolder.transform!);
        CopyPlacement(element, _toPlaceHolder.transform!);

        // Read before the element leaves the layout; the from placeholder then takes this slot, so
        // the other children keep their indices.
        int s = element.GetSiblingIndex();
        element.SetParent(holder, true);
        _fromPlaceHolder.transform!.SetParent(layout, true);
        _fromPlaceHolder.transform.SetSiblingIndex(s);
        _fromPlaceHolder.Size = _elementSize;

        _toPlaceHolder.transform!.SetParent(layout, true);
        // The from placeholder still fills a slot, so a move to the right aims one further. With A
        // B C D, moving A to 2 gives from B C to D (index 3), and B C A D once the placeholders
        // leave. Moving D to 1 gives A to B C from, then A D B C.
        _toPlaceHolder.transform.SetSiblingIndex(s < targetSiblingIndex ? targetSiblingIndex + 1 : targetSiblingIndex);
        _toPlaceHolder.Size = Vector2.One;
        Layout.Mark(layout);

        _closeGap = routines.DoRoutine(CloseGapStep, openSpaceDuration, TaskFinished);
        _openGap = routines.DoRoutine(OpenGapStep, openSpaceDuration, TaskFinished);
        _move = routines.DoRoutine(MoveStep, moveDuration, TaskFinished);
    }

    /// <summary>
    /// Slow at both ends and symmetric about the middle: 0.25 gives 0.0625, 0.5 gives 0.5 and 0.75
    /// gives 0.9375. Expects x from 0 to 1, which MoveStep ensures by clamping.
    /// </summary>
    public static float EaseInOutCubic(float x) => x < 0.5f ? 4f * x * x * x : 1f - MathF.Pow(2f - 2f * x, 3f) / 2f;

    private static PlaceHolder NewPlaceHolder(RectTransform holder)
    {
        var obj = new SceneObject("ph", null, rectTransform: true);
        var rect = (RectTransform)obj.Transform;
        rect.SetParent(holder, false);
        var placeHolder = new PlaceHolder { transform = rect, element = obj.AddComponent<LayoutElement>() };
        placeHolder.Size = Vector2.Zero;
        return placeHolder;
    }

    private static void CopyPlacement(RectTransform from, RectTransform to)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.OffsetMin = from.OffsetMin;
        to.OffsetMax = from.OffsetMax;
        to.SizeDelta = from.SizeDelta;
    }

    private static float Clamp01(float p) => Math.Clamp(p, 0f, 1f);

    private void CloseGapStep(float progress, object? data)
    {
        // Mirrors OpenGapStep, so at equal progress the two gaps add up to the element's size plus
        // one. For a width of 100 at progress 0.25 they are 75.25 and 25.75.
        _fromPlaceHolder.Size = Vector2.Lerp(_elementSize, Vector2.One, Clamp01(progress));
        if (elementsParent is not null)
        {
            Layout.Mark(elementsParent);
        }
    }

    private void OpenGapStep(float progress, object? data) =>
        _toPlaceHolder.Size = Vector2.Lerp(Vector2.One, _elementSize, Clamp01(progress));

    private void MoveStep(float progress, object? data)
    {
        // The element may be destroyed during the move; the routines still run to their end, so
        // the placeholders get parked.
        if (!_element.Exists())
        {
            return;
        }

        float e = EaseInOutCubic(Clamp01(progress));
        var from = _fromPlaceHolder.transform!;
        var to = _toPlaceHolder.transform!;
        // Both ends are read again at each step, because the placeholders shift as the layout
        // follows their changing sizes.
        _element.Position = Vector3.Lerp(from.Position, to.Position, e);
        _onUpdateMove?.Invoke(new MoveArgs
        {
            element = _element,
            localPosition = Vector3.Lerp(from.LocalPosition, to.LocalPosition, e),
            progress = e,
        });
    }

    private void TaskFinished(bool complete, object? data)
    {
        // Reports that come during Restore, or after the move has ended, are ignored.
        if (!_isAnimating || _restoring)
        {
            return;
        }

        if (!complete)
        {
            Restore();
            return;
        }

        // The routines may differ in duration, so the slowest one decides when the move ends.
        if (++_finishedTaskCount < 3)
        {
            return;
        }

        var layout = elementsParent!;
        if (_element.Exists())
        {
            _element.SetParent(layout, true);
            // Taking the placeholder's index puts the element just before it, so the order stays
            // right once the placeholder is parked.
            _element.SetSiblingIndex(_toPlaceHolder.transform!.GetSiblingIndex());
        }

        ParkPlaceHolders();
        _isAnimating = false;
        // The callbacks are cleared and the busy flag dropped before the call, so onFinish may
        // request the next move without having its new callbacks wiped afterwards.
        var finish = _onFinish;
        _onFinish = null;
        _onUpdateMove = null;
        finish?.Invoke();
    }

    /// <summary>A stopped move puts the element back where it was and frees the animation for the next request.</summary>
    private void Restore()
    {
        _restoring = true;
        try
        {
            _closeGap.Stop();
            _openGap.Stop();
            _move.Stop();
        }
        finally
        {
            _restoring = false;
        }

        if (_element.Exists() && elementsParent is not null)
        {
            _element.SetParent(elementsParent, true);
            // The from placeholder has held the old slot since the start, so its index is right
            // even with the to placeholder still among the children.
            _element.SetSiblingIndex(_fromPlaceHolder.transform!.GetSiblingIndex());
        }

        ParkPlaceHolders();
        _isAnimating = false;
        _onFinish = null;
        _onUpdateMove = null;
    }

    private void ParkPlaceHolders()
    {
        _fromPlaceHolder.transform?.SetParent(root, true);
        _toPlaceHolder.transform?.SetParent(root, true);
        if (elementsParent is not null)
        {
            Layout.Mark(elementsParent);
        }
    }
}
