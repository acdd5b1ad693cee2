/*
 * Gives each driven value its own bit, so DrivenRectTracker can OR additions into one field, where
 * repeats change nothing, until Clear resets it to None.
 */
using System;

namespace Engine.UI;

/// <summary>The rect-transform values a layout component drives (bookkeeping only).</summary>
[Flags]
public enum DrivenProperties
{
    None = 0,
    AnchoredPositionX = 1 << 1,
    AnchoredPositionY = 1 << 2,
    AnchorMinX = 1 << 3,
    AnchorMinY = 1 << 4,
    AnchorMaxX = 1 << 5,
    AnchorMaxY = 1 << 6,
    SizeDeltaX = 1 << 7,
    SizeDeltaY = 1 << 8,
    PivotX = 1 << 9,
    PivotY = 1 << 10,
    Scale = 1 << 11,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    /// <summary>
    /// Covers four bits, 8 + 16 + 32 + 64 = 120; a nonzero mask result shows only that some anchor
    /// value is driven.
    /// </summary>
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Pivot = PivotX | PivotY,
}
