/*
 * Tracks a single press by its pointer id, from the down that claims it to the matching up, and
 * counts only that pointer's drags.
 */
using System.Collections.Generic;
using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>Follows one press at a time by pointer id and ignores other fingers, as the touch controls do.</summary>
internal sealed class SinglePressControl : Behaviour, IPointerDown, IPointerUp, IDrag
{
    /// <summary>
    /// Marks the control as free; a real pointer with this id could never claim it.
    /// </summary>
    public const int NoPointer = -109210;

    public int PressedId { get; private set; } = NoPointer;

    /// <summary>
    /// Lists ignored pointers too: with 0 held, a press of 1 still adds "down 1".
    /// </summary>
    public List<string> Seen { get; } = new();

    public int DragsOfPressed { get; private set; }

    public void OnPointerDown(PointerEvent pointer)
    {
        Seen.Add("down " + pointer.PointerId);
        if (PressedId != NoPointer)
        {
            return;
        }

        PressedId = pointer.PointerId;
        pointer.UseDragThreshold = false;
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        Seen.Add("up " + pointer.PointerId);
        if (pointer.PointerId == PressedId)
        {
            PressedId = NoPointer;
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (pointer.PointerId == PressedId)
        {
            DragsOfPressed++;
        }
    }
}
