/*
 * Tests how a MenuManager stacks menus and how a BaseMenu moves through Closed, Opening, Open and
 * Closing. A headless host supplies the time, and MenuFixture builds menus with given enter and
 * exit durations that can write their events to a list. The tests push, pop or replace, advance
 * the host by fixed steps, and compare states, event order, callbacks and raycasters. While a
 * transition runs, the stack refuses further operations by returning false, so a test has to
 * finish one before it starts the next.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.UI;

namespace Kovra.Tests.Screens.Menus;

public class MenuStackTests
{
    // A power of two: four steps make exactly the 0.5 s of a default enter or exit animation.
    private const float Step = 0.125f;

    [Fact]
    public void PushAndPopUntilNoneRunOneTransitionAtATimeInOrder()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var stack = MenuFixture.Stack();
        var a = MenuFixture.Menu("A", 0.5f, 0.5f, events);
        var b = MenuFixture.Menu("B", 0.5f, 0.5f, events);
        var c = MenuFixture.Menu("C", 0.5f, 0.5f, events);
        // Creation itself closes the menus and logs it; the list is cleared so that later
        // comparisons start empty.
        Assert.Equal(new[] { "A close", "B close", "C close" }, events);
        events.Clear();

        // Writes the stack count at callback time, which shows that a pushed menu is already
        // counted when its end is reported.
        void End(MenuManager m) => events.Add("end " + m.StackCount);

        Assert.True(stack.PushMenu(a, End, true));
        Assert.Equal(BaseMenu.State.Opening, a.CurrentState);
        // A is still opening, so B is refused and its callback is dropped; the same push succeeds
        // four steps later.
        Assert.False(stack.PushMenu(b, End, true));
        host.Run(4, Step);
        Assert.True(stack.PushMenu(b, End, true));
        host.Run(4, Step);
        Assert.True(stack.PushMenu(c, End, true));
        host.Run(4, Step);
        // The end callback comes before the open and focus events of the new menu, and the covered
        // menu loses its focus before the next end is reported.
        Assert.Equal(new[] { "end 1", "A open", "A focus", "A blur", "end 2", "B open", "B focus", "B blur", "end 3", "C open", "C focus" }, events);
        Assert.Equal(new[] { false, false, true }, Raycasters(a, b, c));
        events.Clear();

        // The first pop follows the flag; the two below close with their exit animations, one after another.
        int ends = 0;
        // A null target pops everything. The false flag makes C close within the call, after which
        // B begins its exit at once.
        Assert.True(stack.PopUntil(null, m => { ends++; events.Add("end " + m.StackCount); }, false));
        Assert.Equal(BaseMenu.State.Closed, c.CurrentState);
        Assert.Equal(BaseMenu.State.Closing, b.CurrentState);
        // The pop is still under way, so even a menu that has already closed cannot be pushed
        // again.
        Assert.False(stack.PushMenu(c, End, true));
        host.Run(4, Step);
        Assert.Equal(BaseMenu.State.Closed, b.CurrentState);
        Assert.Equal(BaseMenu.State.Closing, a.CurrentState);
        Assert.Equal(0, ends);
        host.Run(4, Step);
        Assert.Equal(1, ends);
        // Extra time shows that the end callback is not repeated.
        host.Run(8, Step);
        Assert.Equal(1, ends);
        Assert.Equal(0, stack.StackCount);

        // The menus below never take the focus on the way down: only the target (here none) would.
        Assert.Equal(new[] { "C close", "C blur", "B close", "A close", "end 0" }, events);
        Assert.Equal(new[] { false, false, false }, Raycasters(a, b, c));
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf || c.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An unanimated push finishes inside the call: the callback has run and the state is Open. The
    /// open and focus events wait for the end of the frame, so code in the callback runs ahead of
    /// them.
    /// </summary>
    [Fact]
    public void AnImmediatePushEndsBeforeTheOpenEventAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var stack = MenuFixture.Stack();
        var hud = MenuFixture.Menu("Hud", 0.5f, 0.5f, events);
        events.Clear();

        Assert.True(stack.PushMenu(hud, m => events.Add("end"), false));
        Assert.Equal(new[] { "end" }, events);
        Assert.Equal(BaseMenu.State.Open, hud.CurrentState);
        host.Step(Step);
        Assert.Equal(new[] { "end", "Hud open", "Hud focus" }, events);

        // The enter state was played at its end pose: the group is fully shown at once.
        Assert.Equal(1f, hud.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 3);

        // Without an enter animation an animated open is an immediate one and reports (true, true) in the call.
        var plain = MenuFixture.Menu("Plain", 0f, 0f);
        // This menu is opened directly and not through the stack, but it is given its manager
        // first.
        plain.MenuManager = stack;
        var reports = new List<(bool, object?)>();
        Assert.True(plain.SetEnabledWithAnimation(true, (done, data) => reports.Add((done, data))));
        Assert.Equal(new[] { (true, (object?)true) }, reports);
        // Opening an open menu returns false, yet the callback still runs, with false as its data
        // to tell it from a real change.
        Assert.False(plain.SetEnabledWithAnimation(true, (done, data) => reports.Add((done, data))));
        Assert.Equal((true, (object?)false), reports[1]);
    }

    /// <summary>
    /// First has no exit animation, so the replacement need not wait: it is on top and opening when
    /// the call returns. The callback belongs to the replacement and fires after its four steps of
    /// enter animation.
    /// </summary>
    [Fact]
    public void ReplacingATopWithoutAnExitAnimationPushesTheReplacementInTheSameCall()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var first = MenuFixture.Menu("First", 0.5f, 0f);
        var second = MenuFixture.Menu("Second", 0.5f, 0.5f);
        stack.PushMenu(first, null, false);
        host.Step(Step);

        int ends = 0;
        Assert.True(stack.ReplaceTopMenu(second, m => ends++));
        Assert.Equal(BaseMenu.State.Closed, first.CurrentState);
        Assert.Equal(BaseMenu.State.Opening, second.CurrentState);
        Assert.Same(second, stack.TopMenu);
        Assert.Equal(1, stack.StackCount);
        host.Run(4, Step);
        Assert.Equal(1, ends);
        Assert.True(second.IsFocused);
    }

    [Fact]
    public void OnlyTheFocusedOpenTopTakesInputWhileItIsInteractable()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var under = MenuFixture.Menu("Under", 0f, 0f);
        var top = MenuFixture.Menu("Top", 0f, 0f);
        stack.PushMenu(under, null, false);
        // Focus arrives at the end of the frame, and with it the raycaster, so a step follows each
        // push before the check.
        host.Step(Step);
        Assert.True(under.raycaster!.Enabled);

        stack.PushMenu(top, null, false);
        host.Step(Step);
        Assert.Equal(new[] { false, true }, Raycasters(under, top));

        // The flag takes effect at once on the focused menu, with no step between.
        top.Interactable = false;
        Assert.False(top.raycaster!.Enabled);
        top.Interactable = true;
        Assert.True(top.raycaster.Enabled);

        // Open but covered: switching its own flag never turns the raycaster on.
        under.Interactable = false;
        under.Interactable = true;
        Assert.Equal(BaseMenu.State.Open, under.CurrentState);
        Assert.False(under.raycaster.Enabled);
    }

    /// <summary>
    /// Covers a push made from inside another push's end callback. The HUD's delayed open must
    /// notice that it is already covered and leave the focus with Start.
    /// </summary>
    [Fact]
    public void AMenuPushedWhileTheTopFinishesOpeningKeepsTheFocus()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var hud = MenuFixture.Menu("Hud", 0f, 0f);
        var start = MenuFixture.Menu("Start", 0.5f, 0.5f);

        // The immediate push reports its end before the HUD's end-of-frame open; a push made there covers it.
        stack.PushMenu(hud, m => m.PushMenu(start, null, true), false);
        // Four steps cover the enter animation of Start and one more leaves room for the pending
        // frame end.
        host.Run(5, Step);
        Assert.Equal(BaseMenu.State.Open, start.CurrentState);
        Assert.Equal(new[] { false, true }, Raycasters(hud, start));
        Assert.False(hud.IsFocused);
    }

    [Fact]
    public void ANewTransitionIsNeverFinishedByTheStaleEndOfAnInterruptedOne()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var menu = MenuFixture.Menu("Menu", 0.5f, 0.5f);
        menu.MenuManager = stack;
        var reports = new List<string>();

        menu.SetEnabledWithAnimation(true, (done, data) => reports.Add("first " + data));
        host.Run(2, Step);
        // Closing at 0.25 s of 0.5 s interrupts the first opening, which reports False immediately
        // and must not report again.
        menu.SetEnabled(false);
        Assert.Equal(new[] { "first False" }, reports);

        menu.SetEnabledWithAnimation(true, (done, data) => reports.Add("second " + data));
        // The first opening would have ended two steps after the interruption. A third step passes
        // that moment, so a stale end would show up here as an early Open or an extra report.
        host.Run(3, Step);
        Assert.Single(reports);
        Assert.Equal(BaseMenu.State.Opening, menu.CurrentState);
        host.Step(Step);
        Assert.Equal(new[] { "first False", "second True" }, reports);
        Assert.Equal(BaseMenu.State.Open, menu.CurrentState);
        host.Run(8, Step);
        Assert.Equal(2, reports.Count);
    }

    [Fact]
    public void PoppingUntilAMenuThatIsNotOnTheStackEmptiesItAndEnds()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var a = MenuFixture.Menu("A", 0f, 0.25f);
        var b = MenuFixture.Menu("B", 0f, 0.25f);
        var stranger = MenuFixture.Menu("Stranger", 0f, 0f);
        stack.PushMenu(a, null, false);
        // Allowed without a step between, because an immediate push leaves the stack ready again.
        stack.PushMenu(b, null, false);
        host.Step(Step);

        int ends = 0;
        // The target is not on the stack, so no menu stops the popping and both close. Exits of
        // 0.25 s take two steps each; eight leave slack to expose a second callback.
        Assert.True(stack.PopUntil(stranger, m => ends++, true));
        host.Run(8, Step);
        Assert.Equal(0, stack.StackCount);
        Assert.Equal(1, ends);
        // An already empty stack refuses the pop and does not call back.
        Assert.False(stack.PopUntil(null, m => ends++, true));
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// One counter is shared by the refused calls, so a single stray callback fails the test. It
    /// covers an empty stack, a top that is still opening, and a pop that names a menu other than
    /// the top.
    /// </summary>
    [Fact]
    public void RefusedOperationsChangeNothingAndCallNothing()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var a = MenuFixture.Menu("A", 0.5f, 0.5f);
        var b = MenuFixture.Menu("B", 0.5f, 0.5f);
        int calls = 0;
        Assert.False(stack.PopUntil(null, m => calls++, true));
        Assert.False(stack.ReplaceTopMenu(b, m => calls++));
        stack.PushMenu(a, null, true);

        // Opening: nothing can be pushed, popped or replaced until the enter animation ends.
        Assert.False(stack.PushMenu(b, m => calls++, true));
        Assert.False(stack.PopMenuControlled(a, m => calls++, true));
        Assert.False(stack.PopUntil(null, m => calls++, true));
        Assert.False(stack.ReplaceTopMenu(b, m => calls++));
        host.Run(4, Step);
        // A is fully open by now, so this refusal is due to B not being the top menu.
        Assert.False(stack.PopMenuControlled(b, m => calls++, true));
        Assert.Equal(0, calls);
        Assert.Equal(1, stack.StackCount);
        Assert.Equal(BaseMenu.State.Closed, b.CurrentState);
    }

    /// <summary>
    /// Registering twice with the same manager is harmless, with a second one it throws and the
    /// first stays the owner. Destroying the manager takes registered menus and created extras with
    /// it, but spares menus that were merely pushed.
    /// </summary>
    [Fact]
    public void RegistrationBelongsToOneManagerWhichDestroysWhatItOwns()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var other = MenuFixture.Stack("other");
        var owned = MenuFixture.Menu("Owned");
        var pushed = MenuFixture.Menu("Pushed", 0f, 0f);
        stack.EnsureRegistration(owned);
        stack.EnsureRegistration(owned);
        var e = Assert.Throws<InvalidOperationException>(() => other.EnsureRegistration(owned));
        Assert.Equal("One instance of Kovra.UI.BaseMenu cannot be registered two different instances ofKovra.UI.MenuManager.", e.Message);
        Assert.Same(stack, owned.MenuManager);

        var extraTemplate = SceneObject.CreateTemplate("Extra", null, rectTransform: true);
        var extraMenu = extraTemplate.AddComponent<BaseMenu>();
        stack.extraMenus.Add(new MenuManager.MenuReference(extraMenu));
        stack.extraMenus.Add(new MenuManager.MenuReference(extraMenu));
        // InstanceSafe creates the instance on first use. The second reference names the same
        // template but has its own slot, which stays null until asked.
        var extra = stack.extraMenus[0].InstanceSafe!;
        Assert.Same(extra, stack.extraMenus[0].Instance);
        Assert.Null(stack.extraMenus[1].Instance);
        Assert.NotSame(extraMenu, extra);
        stack.PushMenu(pushed, null, false);
        host.Step();

        EngineObject.Destroy(stack.SceneObject);
        // Destruction is carried out by the step, so existence is checked after it.
        host.Step();
        Assert.False(owned.Exists());
        Assert.False(extra.Exists());
        Assert.True(pushed.Exists());
        Assert.True(extraMenu.Exists());
    }

    /// <summary>
    /// Returns the raycaster flags in argument order; a menu without a raycaster would throw here.
    /// </summary>
    private static bool[] Raycasters(params BaseMenu[] menus) => Array.ConvertAll(menus, m => m.raycaster!.Enabled);
}
