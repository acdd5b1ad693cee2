/*
 * Tests how a SubMenuManager opens and closes a child menu that it creates from a template. The
 * child follows two conditions at once, the wish given through SetEnabled and the parent being
 * open, and a manager without a parent follows the wish alone. Both animations last 0.5 s, four
 * steps of 0.125 s, so the tests stop after three steps to look just before a change.
 */
using Engine;
using Kovra.UI;

namespace Kovra.Tests.Screens.Menus;

public class SubMenuManagerTests
{
    private const float Step = 0.125f;

    private static BaseMenu Template(string name) => MenuFixture.Template<BaseMenu>(name, 0.5f, 0.5f);

    [Fact]
    public void TheChildOpensOnlyWhileThePanelIsWantedAndTheParentIsOpen()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var parent = MenuFixture.Menu("Parent", 0.5f, 0.5f);
        parent.MenuManager = stack;
        var sub = new SubMenuManager<BaseMenu>(Template("Panel"), parent);
        var child = sub.Menu;
        // The child takes over the manager of its parent, which is why that was assigned before
        // the construction.
        Assert.Same(stack, child.MenuManager);

        // The wish is remembered while the parent is closed and takes effect in the very step that
        // opens it.
        sub.SetEnabled(true);
        Assert.Equal(BaseMenu.State.Closed, child.CurrentState);
        stack.PushMenu(parent, null, true);
        host.Run(3, Step);
        Assert.Equal(BaseMenu.State.Closed, child.CurrentState);
        host.Step(Step);
        Assert.Equal(BaseMenu.State.Opening, child.CurrentState);

        // A change of mind during the enter animation is applied when it ends.
        sub.SetEnabled(false);
        sub.SetEnabled(true);
        sub.SetEnabled(false);
        host.Run(4, Step);
        Assert.Equal(BaseMenu.State.Closing, child.CurrentState);
        host.Run(4, Step);
        Assert.Equal(BaseMenu.State.Closed, child.CurrentState);

        // The child stays open through the parent's exit animation and closes after it.
        sub.SetEnabled(true);
        host.Run(4, Step);
        Assert.Equal(BaseMenu.State.Open, child.CurrentState);
        stack.PopMenuControlled(parent, null, true);
        host.Run(3, Step);
        Assert.Equal(BaseMenu.State.Open, child.CurrentState);
        host.Step(Step);
        Assert.Equal(BaseMenu.State.Closing, child.CurrentState);
        // Still true while the child is closing on the parent's account, so it must not be read as
        // the child being in state Open.
        Assert.True(sub.IsMenuOpen);
    }

    [Fact]
    public void AChildWithoutAParentFollowsOnlyItsOwner()
    {
        using var host = new HeadlessHost();
        var stack = MenuFixture.Stack();
        var sub = new SubMenuManager<BaseMenu>(Template("Panel"), stack);
        sub.SetEnabled(true);
        Assert.Equal(BaseMenu.State.Opening, sub.Menu.CurrentState);
        host.Run(4, Step);
        Assert.Equal(BaseMenu.State.Open, sub.Menu.CurrentState);

        // The child goes with its owner although it was not registered by the test.
        EngineObject.Destroy(stack.SceneObject);
        host.Step();
        Assert.False(sub.Menu.Exists());
    }
}
