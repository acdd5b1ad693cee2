/*
 * Exercises a UIItem whose numbered states play on an Animator: state requests, delayed actions
 * and image or text look-ups. Tests open a HeadlessHost before Item builds the object under test,
 * request something, then step the host and read the result. The group's alpha shows which clip is
 * playing, and the item's Enabled flag shows whether it still has work pending.
 */
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class UIStateAnimationTests
{
    private static readonly int Idle = Animator.StringToHash("Idle");
    private static readonly int Lit = Animator.StringToHash("Lit");
    private static readonly int Dim = Animator.StringToHash("Dim");

    /// <summary>An item with three states of a group's alpha: Idle 1 s at 0.5, Lit 0.5 s at 1, Dim 2 s at 0.</summary>
    private static UIItem Item(bool active = true, float transition = 0f)
    {
        // The object is inactive while it is put together, so the item has its animator, states
        // and images before it can become active.
        var obj = new SceneObject("Item", null, rectTransform: true);
        obj.SetActive(false);
        obj.AddComponent<CanvasGroup>();
        var controller = new AnimatorController("Item");
        var layer = controller.AddLayer("Base");
        // Each clip has its own length and alpha, so a reading of either tells the states apart.
        layer.AddState("Idle", Flat("Idle", 1f, 0.5f));
        layer.AddState("Lit", Flat("Lit", 0.5f, 1f));
        layer.AddState("Dim", Flat("Dim", 2f, 0f));
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        var item = obj.AddComponent<UIItem>();
        item.animator = animator;
        item.states = new[] { Idle, Lit, Dim };
        item.stateTransitionTime = transition;
        item.images = new Image[] { obj.AddComponent<Image>(), null!, null! };
        obj.SetActive(active);
        return item;
    }

    private static AnimationClip Flat(string name, float length, float alpha)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.Constant(0f, length, alpha));
        return clip;
    }

    private static float Alpha(UIItem item) => item.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void ARequestOnAnInactiveItemPlaysItsLastStateFromTheStartOnceActive()
    {
        using var host = new HeadlessHost();
        var item = Item(active: false, transition: 0.2f);
        item.SetState(1);
        item.SetState(2);
        Assert.Equal(2, item.CurrentState);
        // Frames passing while the object is inactive do not use up the request, so Enabled stays
        // true.
        host.Run(3);
        Assert.True(item.Enabled);

        item.SceneObject.SetActive(true);
        host.Step();
        var info = item.animator!.GetCurrentStateInfo(0);
        Assert.Equal(Dim, info.ShortNameHash);
        // The item has a 0.2 s transition time, yet the first state after activation starts
        // without a fade.
        Assert.False(item.animator.IsInTransition(0));
        Assert.Equal(0f, Alpha(item), 3);

        // Nothing else is pending: the step switched itself off in that same frame.
        Assert.False(item.Enabled);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, true)]
    public void ATransitionTimeCrossFadesAndNoneSwitchesAtOnce(float transition, bool fades)
    {
        using var host = new HeadlessHost();
        var item = Item(transition: transition);
        host.Run(2);
        item.SetState(1);
        host.Step(0.1f);
        Assert.Equal(fades, item.animator!.IsInTransition(0));
        // A 0.1 s step is half of the 0.2 s fade: 0.5 + (1 - 0.5) * 0.5 = 0.75. Without a fade
        // Lit's 1 shows at once.
        Assert.Equal(fades ? 0.75f : 1f, Alpha(item), 2);

        // During the fade the duration is the one of the state being entered.
        Assert.Equal(0.5f, item.GetCurrentStateDuration(), 3);
        // This makes 0.25 s in all, past the 0.2 s fade.
        host.Step(0.15f);
        Assert.False(item.animator.IsInTransition(0));
        Assert.Equal(1f, Alpha(item), 3);
    }

    [Fact]
    public void ScheduledRoutinesRunOnGameTimeAndSwitchTheStepOffWithTheLastOne()
    {
        using var host = new HeadlessHost();
        var item = Item();
        // The item settles and switches off first, so the later true can only come from DoAction.
        host.Run(2);
        Assert.False(item.Enabled);
        var ends = new List<bool>();
        item.DoAction((done, _) => ends.Add(done), 0.5f, null);
        Assert.True(item.Enabled);

        Time.TimeScale = 0f;
        // Ten frames of 0.1 s would outlast the 0.5 s delay if it ignored the time scale.
        host.Run(10, 0.1f);
        Assert.Empty(ends);
        Time.TimeScale = 1f;
        host.Run(5, 0.1f);
        Assert.Equal(new[] { true }, ends);
        Assert.False(item.Enabled);
    }

    [Fact]
    public void LookUpsAnswerOnlyForFilledEntriesInsideTheArray()
    {
        using var host = new HeadlessHost();
        var item = Item();
        // Of three image entries only index 0 is filled; 1 is null and 5 lies past the end.
        Assert.True(item.TryGetImage(0, out var image) && image is not null);
        Assert.False(item.TryGetImage(1, out image));
        Assert.Null(image);
        Assert.False(item.TryGetImage(5, out image));
        Assert.False(item.TryGetText(0, out _));
    }
}
