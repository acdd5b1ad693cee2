/*
 * Start builds one tool from three callbacks and adds it to the pad; press and drag both go
 * through Move, which turns the pointer's screen position into a place for the chip.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Content.Gallery;

/// <summary>Registers a "carry" tool on a pad: a press picks the chip up at the finger, a drag carries it, a release drops it.</summary>
public sealed class ToolPadDemo : Behaviour
{
    public UIEditorTools? tools;
    public RectTransform? chip;
    public Action<string>? report;

    protected override void Start()
    {
        if (tools is null || chip is null)
        {
            return;
        }

        var carry = new UIEditorTools.Tool("carry")
        {
            rule = new UIEditorTools.ActivationRule(UIEditorTools.Mode.Press, -1, EventModifiers.None),
            onPress = e =>
            {
                Move(e);
                report?.Invoke("Tool pad: picked up");
                return true;
            },
            onDrag = e =>
            {
                Move(e);
                return true;
            },
            onRelease = _ => report?.Invoke("Tool pad: dropped"),
        };
        _ = tools + carry;
    }

    private void Move(PointerEvent e)
    {
        // Start checks both fields before it registers the callbacks that lead here, so they must
        // stay set afterwards.
        var pad = (RectTransform)tools!.Transform;
        if (UiGeometry.ScreenToLocalInRect(pad, e.Position, null, out var local))
        {
            var r = pad.Rect;
            // Clamping holds the chip at the edge when a drag leaves the pad: with a maximum x of
            // 100, 130 becomes 100.
            local = Vector2.Clamp(local, r.Min, r.Max);
            chip!.LocalPosition = new Vector3(local, 0f);
        }
    }
}
