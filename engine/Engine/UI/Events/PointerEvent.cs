using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The event system's record of one pointer (the mouse, or one finger by its id). There is one per pointer id,
/// kept and updated in place every frame before any behaviour's Update, so a handler may keep the record of
/// a press and read its live position later. Positions are screen pixels from the bottom-left.
/// </summary>
public sealed class PointerEvent
{
    internal readonly List<SceneObject> Hovered = new(4);

    internal PointerEvent(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    /// <summary><see cref="Input.MousePointerId"/> for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; }

    public bool IsMouse => PointerId == Input.MousePointerId;

    public Vector2 Position { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement this frame (mouse only); y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Held down (from the press to the release).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// On at every press; a pointer-down handler may switch it off, and then this press's drag begins at
    /// its first move instead of after the event system's threshold.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>
    /// A drag has begun and its receiver gets the moves. A handler may clear it, after setting
    /// <see cref="PointerDrag"/> elsewhere, to have the drag begin afresh on that object.
    /// </summary>
    public bool Dragging { get; set; }

    /// <summary>The object the drag goes to: the nearest drag handler at or above the hit, fixed at the press; settable.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object that received the press: the release goes to it, wherever the pointer is then.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit at the press (a child of <see cref="PointerPress"/>, or with no handler at all).</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object under the pointer (for a finger, while it is down).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>A release now would click: set at the press, cleared when a drag begins.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>What lies under the pointer this frame.</summary>
    public RaycastResult CurrentRaycast { get; internal set; }

    /// <summary>What lay under the pointer at the press.</summary>
    public RaycastResult PressRaycast { get; internal set; }

    /// <summary>The camera of the canvas pressed (null for an overlay), for mapping the pointer into rectangles.</summary>
    public Camera? PressCamera => PressRaycast.Camera;

    /// <summary>The camera of the canvas under the pointer.</summary>
    public Camera? EnterCamera => CurrentRaycast.Camera;

    /// <summary>Clicks in a row on the same object, each within a short time of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Objects the pointer is over: the hit object and its ancestors.</summary>
    public int HoveredCount => Hovered.Count;

    public SceneObject GetHovered(int index) => Hovered[index];

    // The object that received begin-drag: drag moves and the end go to it.
    internal SceneObject? DragReceiver;

    internal SceneObject? LastClicked;

    public override string ToString() =>
        "Pointer " + PointerId + " at " + Position + (IsPressed ? " pressed on " + (PointerPress?.Name ?? "nothing") : string.Empty) +
        (Dragging ? ", dragging " + (DragReceiver?.Name ?? "nothing") : string.Empty);
}
