/*
 * Tests three small screen behaviours: handing a drag on to another component, ending a level from
 * the fail screen, and playing a list row's state animation. The drag test sends simulated mouse
 * input through a UiTestScene, the fail-screen test runs a FlowWorld, and the row test steps a
 * bare HeadlessHost. Input changes are followed by a host step before their effect is asserted.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens.Widgets;
using Kovra.UI;

namespace Kovra.Tests.Screens.Casual;

public class BasicMenusTests
{
    private sealed class DragRecorder : Behaviour, IBeginDrag, IDrag, IEndDrag
    {
        public readonly List<string> Seen = new();

        public void OnBeginDrag(PointerEvent pointer) => Seen.Add("begin");

        public void OnDrag(PointerEvent pointer) => Seen.Add("drag");

        public void OnEndDrag(PointerEvent pointer) => Seen.Add("end");
    }

    /// <summary>
    /// A start of (30, 30) is a tie and counts as vertical, so HorizontalMove refuses it; (30, 5)
    /// is mostly sideways, so the two answers swap.
    /// </summary>
    [Theory]
    [InlineData(DragInputRedirector.RedirectCase.VerticalMove, 30f, 30f, true)]
    [InlineData(DragInputRedirector.RedirectCase.HorizontalMove, 30f, 30f, false)]
    [InlineData(DragInputRedirector.RedirectCase.HorizontalMove, 30f, 5f, true)]
    [InlineData(DragInputRedirector.RedirectCase.VerticalMove, 30f, 5f, false)]
    public void ADragIsPassedOnOnlyWhenItsStartMatchesTheDirection(DragInputRedirector.RedirectCase mode, float dx, float dy, bool passed)
    {
        using var scene = new UiTestScene();
        var area = UiTestScene.Rect("area", scene.Root, 0, 0, 450, 800);
        area.SceneObject.AddComponent<NonDrawingGraphic>();
        var redirector = area.SceneObject.AddComponent<DragInputRedirector>();
        var target = new SceneObject("target").AddComponent<DragRecorder>();
        var switched = new SceneObject("switched").AddComponent<DragRecorder>();
        redirector.targetComponent = target;
        redirector.componentToDisable = switched;
        redirector.redirectCase = mode;
        scene.Host.Step();

        var from = new Vector2(270, 480);
        scene.Input.MoveMouse(from);
        scene.Input.PressMouse();
        scene.Host.Step();
        scene.Input.MoveMouse(from + new Vector2(dx, dy));
        scene.Host.Step();
        // The other component is off while a drag is being passed on, and the release must turn it
        // back on.
        Assert.Equal(!passed, switched.Enabled);

        // Turning the other way later changes nothing: the decision was taken at the start.
        scene.Input.MoveMouse(from + new Vector2(dx - 60f, dy + 60f));
        // For the (30, 5) rows the pointer now lies (-30, 65) from the press, mostly vertical,
        // which would reverse both answers if the direction were judged again.
        scene.Host.Step();
        scene.Input.ReleaseMouse();
        scene.Host.Step();
        // The first move yields both begin and drag, the second one more drag. A refused drag must
        // reach the target with nothing, not even the end.
        Assert.Equal(passed ? new[] { "begin", "drag", "drag", "end" } : new string[0], target.Seen);
        Assert.True(switched.Enabled);
    }

    [Fact]
    public void AFailScreenFinishesTheLevelOnceOnItsFirstTapOrAtOnce()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var fail = MenuFixture.Menu<LevelFailMenu>("Fail", 0f, 0f);
        fail.MenuManager = w.Flow;
        fail.Prepare();
        Assert.False(w.Player!.IsFinished);
        // The handler is given no pointer data, so it must work without reading its argument.
        fail.OnPointerClick(null!);
        Assert.True(w.Player.IsFinished);
        Assert.False(w.Player.SaveData.completed);

        // Waiting for a busy flow first keeps Settle from being satisfied by the hud of the level
        // that just ended.
        w.RunUntil(() => w.Flow.IsBusy);
        w.Settle(w.Hud);
        var automatic = MenuFixture.Menu<LevelFailMenu>("Automatic", 0f, 0f);
        automatic.endAutomatically = true;
        automatic.MenuManager = w.Flow;
        var player = w.Player!;
        automatic.Prepare();
        Assert.True(player.IsFinished);
        // This tap reaches a level that has already ended; the next player must still come up
        // unfinished.
        automatic.OnPointerClick(null!);
        w.RunUntil(() => w.Flow.IsBusy);
        w.Settle(w.Hud);
        Assert.NotSame(player, w.Player);
        Assert.False(w.Player!.IsFinished);
    }

    [Fact]
    public void ARowStatePlaysOnTheFirstFrameItsAnimatorIsReadyThenTheRowStopsTicking()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Row", null, rectTransform: true);
        obj.SetActive(false);
        var controller = new AnimatorController("Row");
        var layer = controller.AddLayer("Base");
        layer.AddState("Main", new AnimationClip("Main"));
        layer.AddState("Done", new AnimationClip("Done"));
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;
        var row = obj.AddComponent<ListElement>();
        row.animator = animator;
        row.mainState = Animator.StringToHash("Main");
        row.secondaryState = Animator.StringToHash("Done");
        obj.SetActive(true);

        row.CurrentState = ListElement.State.Secondary;
        // While the animator is off the requested state stays pending, and the row stays enabled
        // so that it can try again.
        host.Run(3);
        Assert.True(row.Enabled);
        animator.Enabled = true;
        host.Step();
        Assert.Equal(row.secondaryState, animator.GetCurrentStateInfo(0).ShortNameHash);
        Assert.False(row.Enabled);
    }
}
