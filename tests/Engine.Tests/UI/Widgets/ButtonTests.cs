/*
 * Drives a Button through simulated pointer input and direct calls, and checks its click
 * listeners, its tint and its response to canvas groups. Each test makes its own PointerRig and
 * gets a button from MakeButton. Tints and states are read after ten frames, which gives a fade
 * time to end, while IsInteractable is read with no frame in between because it has to follow a
 * change at once.
 */
using System;
using System.Numerics;
using Engine.Tests.UI.Events;
using Engine.UI;

namespace Engine.Tests.UI.Widgets;

public class ButtonTests
{
    /// <summary>
    /// Runs one frame before returning, so the tests start with a button that has already been
    /// through an update.
    /// </summary>
    private static (Button Button, RectTransform Rect) MakeButton(PointerRig rig)
    {
        var rect = PointerRig.Box("button", rig.Root, 100, 100, 200, 80);
        var button = rect.SceneObject.AddComponent<Button>();
        rig.Frame();
        return (button, rect);
    }

    [Fact]
    public void ClickListenersAreAddedRemovedAndAllRemoved()
    {
        using var rig = new PointerRig();
        var (button, rect) = MakeButton(rig);
        var calls = new System.Collections.Generic.List<string>();
        // A named local function rather than a lambda, because RemoveListener has to be given an
        // equal delegate later: two conversions of the same function compare equal.
        void First() => calls.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => calls.Add("second"));
        button.OnClick.AddListener(() => throw new System.InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => calls.Add("after the fault"));

        // The capture surrounds the tap because the third listener throws. The fault must be
        // logged once and must not keep the fourth listener from running.
        using (var log = Log.Capture())
        {
            rig.Tap(PointerRig.At(rect));
            Assert.Single(log.Entries, e => e.Kind == LogKind.Exception);
        }

        Assert.Equal(new[] { "first", "second", "after the fault" }, calls);
        Assert.True(button.OnClick.RemoveListener(First));
        // The listener was added once and is already gone, so a second removal has to report
        // false.
        Assert.False(button.OnClick.RemoveListener(First));
        calls.Clear();
        button.Click();
        Assert.Equal(new[] { "second", "after the fault" }, calls);

        button.OnClick.RemoveAllListeners();
        calls.Clear();
        rig.Tap(PointerRig.At(rect));
        Assert.Empty(calls);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("disabled", 0)]
    public void OnlyAnInteractableButtonClicks(string state, int expected)
    {
        using var rig = new PointerRig();
        var (button, rect) = MakeButton(rig);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The "interactable" row matches no case and leaves the button as it was made, as the
        // control for the other three.
        switch (state)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                rig.Root.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "disabled":
                button.Enabled = false;
                break;
        }

        rig.Tap(PointerRig.At(rect));
        button.Click();

        // The tap and the direct Click call each count once, so a working button gives 2 and a
        // blocked one 0: Click obeys the same conditions as the pointer.
        Assert.Equal(expected * 2, clicks);
    }

    [Fact]
    public void TheTintFollowsThePointerAndLeavesTheGraphicsOwnColourAlone()
    {
        using var rig = new PointerRig();
        var (button, rect) = MakeButton(rig);
        var image = rect.SceneObject.GetComponent<Image>()!;
        image.Color = new Color(0.9f, 0.6f, 0.2f);
        var colors = button.Colors;
        // Nothing here assigns the target graphic, so the button must have found the image on its
        // own object.
        Assert.Same(image, button.TargetGraphic);

        rig.Move(PointerRig.At(rect));
        rig.Frame(10);
        Assert.Equal(colors.Highlighted, image.Tint);

        rig.Press(PointerRig.At(rect));
        rig.Frame(10);
        Assert.Equal(colors.Pressed, image.Tint);

        // Halfway through a fade the tint is between the two colours.
        rig.Release();
        Assert.NotEqual(colors.Pressed, image.Tint);
        Assert.NotEqual(colors.Highlighted, image.Tint);
        rig.Frame(10);
        Assert.Equal(colors.Highlighted, image.Tint);

        // Moves the pointer off the button, so that the tint fades back to normal.
        rig.Move(new Vector2(530, 950));
        rig.Frame(10);
        Assert.Equal(colors.Normal, image.Tint);

        button.Interactable = false;
        rig.Frame(10);
        Assert.Equal(colors.Disabled, image.Tint);
        // After all the fades the colour still holds what was set above, so tinting must never
        // write to it.
        Assert.Equal(new Color(0.9f, 0.6f, 0.2f), image.Color);

        // The draw list carries colour times tint.
        var quad = rig.Scene.DrawFrame().Quads[0];
        // The image's own red of 0.9 scales the tint's red, while the alpha is the tint's alone
        // because the image is opaque.
        UiAssert.Near(0.9f * colors.Disabled.R, quad.Color.R);
        UiAssert.Near(colors.Disabled.A, quad.Color.A);
    }

    [Theory]
    [InlineData("group above turned off")]
    [InlineData("group added above")]
    [InlineData("group on a plain object above the canvas")]
    [InlineData("group above ignores its parents")]
    [InlineData("moved under a group")]
    public void AChangeOfTheGroupsAboveReachesTheButtonAtOnceAndBack(string change)
    {
        using var rig = new PointerRig();
        var (button, rect) = MakeButton(rig);
        var panel = PointerRig.Box("panel", rig.Root, 0, 0, 540, 960);
        // Has no rect transform and lies outside the canvas. Only the case that hangs the canvas
        // under it makes use of it.
        var holder = new SceneObject("holder");
        var outer = panel.SceneObject.AddComponent<CanvasGroup>();
        rect.SetParent(panel, false);
        rig.Frame();
        Assert.True(button.IsInteractable());

        // Each case prepares its scene so that the button is still interactable, then supplies one
        // step that blocks it and one that undoes this. The shared checks below run both.
        Action off;
        Action on;
        switch (change)
        {
            case "group above turned off":
                off = () => outer.Interactable = false;
                on = () => outer.Interactable = true;
                break;
            case "group added above":
                CanvasGroup? added = null;
                off = () => (added = rig.Root.SceneObject.AddComponent<CanvasGroup>()).Interactable = false;
                // Destroys at once, since the check after this step runs before any frame could
                // carry out a delayed removal.
                on = () => EngineObject.DestroyImmediate(added!);
                break;
            case "group on a plain object above the canvas":
                rig.Root.SetParent(holder.Transform, false);
                var plain = holder.AddComponent<CanvasGroup>();
                // The group already blocks interaction but is switched off, so toggling Enabled is
                // the only change under test.
                plain.Enabled = false;
                plain.Interactable = false;
                off = () => plain.Enabled = true;
                on = () => plain.Enabled = false;
                break;
            case "group above ignores its parents":
                // The outer group blocks from the start and the inner one shields the button from
                // it, so dropping the shield is what turns the button off.
                outer.Interactable = false;
                var inner = rect.SceneObject.AddComponent<CanvasGroup>();
                inner.IgnoreParentGroups = true;
                Assert.True(button.IsInteractable());
                off = () => inner.IgnoreParentGroups = false;
                on = () => inner.IgnoreParentGroups = true;
                break;
            default:
                // The panel's group blocks from the start, so the button is first moved out to the
                // root. Changing the parent is then the only difference.
                outer.Interactable = false;
                rect.SetParent(rig.Root, false);
                Assert.True(button.IsInteractable());
                off = () => rect.SetParent(panel, false);
                on = () => rect.SetParent(rig.Root, false);
                break;
        }

        off();
        // No frame has run since the change, so a cached answer that is refreshed only on update
        // would fail here.
        Assert.False(button.IsInteractable(), change);
        rig.Frame(10);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        on();
        Assert.True(button.IsInteractable(), change);
        rig.Frame(10);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }
}
