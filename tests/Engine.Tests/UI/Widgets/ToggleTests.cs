/*
 * Checks when a Toggle changes, when it tells its listeners, and how a ToggleGroup keeps its
 * members exclusive. MakeToggle gives the toggles of a test one shared log, so the order of events
 * between toggles can be compared as well as their number. Tests clear the log after setting up so
 * that only the step under test remains in it. State is also read from the mark's alpha, which has
 * to follow silent changes too.
 */
using System.Collections.Generic;
using Engine.Tests.UI.Events;
using Engine.UI;

namespace Engine.Tests.UI.Widgets;

public class ToggleTests
{
    private static Toggle MakeToggle(PointerRig rig, string name, float x, List<string> log, ToggleGroup? group = null)
    {
        var rect = PointerRig.Box(name, rig.Root, x, 100, 80, 80);
        var mark = PointerRig.Box(name + " mark", rect, 20, 20, 40, 40);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark.SceneObject.GetComponent<Image>();
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on => log.Add(name + (on ? " on" : " off")));
        return toggle;
    }

    [Fact]
    public void TheValueChangedEventFiresOnlyOnAChangeAndNeverForTheSilentSetter()
    {
        using var rig = new PointerRig();
        var log = new List<string>();
        var toggle = MakeToggle(rig, "t", 100, log);
        var mark = toggle.Graphic!;
        rig.Frame();
        Assert.Equal(0f, mark.Tint.A);

        // The second assignment repeats the value and must add nothing to the log.
        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.Equal(new[] { "t on" }, log);
        Assert.Equal(1f, mark.Tint.A);

        toggle.SetIsOnSilently(false);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, mark.Tint.A);
        toggle.SetIsOnSilently(false);

        // The silent setter left the toggle off, so the first tap turns it on and the second off,
        // each with one event.
        rig.Tap(PointerRig.At((RectTransform)toggle.Transform));
        rig.Tap(PointerRig.At((RectTransform)toggle.Transform));
        Assert.Equal(new[] { "t on", "t on", "t off" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGroupKeepsOneToggleOnAndATapOnTheOneThatIsOnObeysAllowSwitchOff(bool allowSwitchOff)
    {
        using var rig = new PointerRig();
        var log = new List<string>();
        var group = new SceneObject("group").AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = MakeToggle(rig, "a", 0, log, group);
        var b = MakeToggle(rig, "b", 100, log, group);
        var c = MakeToggle(rig, "c", 200, log, group);
        // The group needs a member that is on before b is tapped, otherwise there would be no "a
        // off" to see.
        a.IsOn = true;
        rig.Frame();
        log.Clear();

        rig.Tap(PointerRig.At((RectTransform)b.Transform));
        // The old toggle goes off before the new one reports on, so a listener for "b on" never
        // finds a still on.
        Assert.Equal(new[] { "a off", "b on" }, log);
        Assert.Same(b, group.ActiveToggle);

        log.Clear();
        rig.Tap(PointerRig.At((RectTransform)b.Transform));
        // Without AllowSwitchOff the tap changes nothing and raises no event, which keeps one
        // toggle on.
        Assert.Equal(allowSwitchOff ? new[] { "b off" } : new string[0], log);
        Assert.Equal(!allowSwitchOff, b.IsOn);

        // Switching tabs silently touches no listener, in the group either.
        log.Clear();
        c.SetIsOnSilently(true);
        Assert.Empty(log);
        Assert.True(c.IsOn);
        Assert.False(b.IsOn);
        Assert.False(a.IsOn);

        // This call switches the last toggle off even when AllowSwitchOff is false, and it does
        // notify, unlike the silent switch before it.
        group.SetAllTogglesOff();
        Assert.Equal(new[] { "c off" }, log);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void ADisabledToggleLeavesItsGroup()
    {
        using var rig = new PointerRig();
        var log = new List<string>();
        var group = new SceneObject("group").AddComponent<ToggleGroup>();
        var a = MakeToggle(rig, "a", 0, log, group);
        var b = MakeToggle(rig, "b", 100, log, group);
        a.IsOn = true;
        // Disabling keeps the toggle's own value but takes it out of the group, so b can turn on
        // without switching a off.
        a.Enabled = false;

        b.IsOn = true;

        Assert.True(a.IsOn);
        Assert.Equal(1, group.ToggleCount);
    }
}
