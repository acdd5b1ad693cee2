/*
 * Checks how PerkModule steps timed perks against the host's game time. A logging perk records its
 * calls, so each assertion reads the order and number of activations and updates. Time moves only
 * through host.Step, and perks are stepped only by the explicit module.Update that follows it.
 */
using System.Collections.Generic;
using Engine;
using Kovra.Bramblecast;

namespace Kovra.Tests.Game.Perks;

public class PerkModuleTests
{
    public class LoggingPerk : APerk
    {
        public readonly List<string> Log = new();

        public override void Activate(IDamagable owner)
        {
            base.Activate(owner);
            Log.Add("activate");
        }

        public override void NUpdate() => Log.Add("update");
    }

    private static LoggingPerk Perk(float seconds)
    {
        var perk = DataAsset.Create<LoggingPerk>();
        perk.Time = seconds;
        return perk;
    }

    [Fact]
    public void PerksActivateOnceRunTheirTimeAndExpireOneAFrame()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("runner").AddComponent<DummyShooter>();
        var module = new PerkModule(owner, new[] { 10f });
        var shortPerk = Perk(0.3f);
        var longPerk = Perk(5f);
        // Adding the same perk twice must activate it once, and it goes in ahead of the long perk
        // because the walk order matters below.
        module.Add(shortPerk);
        module.Add(shortPerk);
        module.Add(longPerk);
        Assert.Equal(new[] { "activate" }, shortPerk.Log);
        Assert.Same(owner, shortPerk.Owner);

        host.Step(0.25f);
        module.Update();
        // Game time is now 0.5 s, past the short perk's 0.3 s.
        host.Step(0.25f);
        module.Update();
        Assert.Equal(new[] { "activate", "update" }, shortPerk.Log);

        // The expired perk ended the walk of that frame: the long one is stepped again only next frame.
        Assert.Equal(new[] { "activate", "update" }, longPerk.Log);
        module.Update();
        Assert.Equal(new[] { "activate", "update", "update" }, longPerk.Log);
        Assert.Equal(1, module.ActiveCount);
        // An expired perk leaves the active count but is still known to the module.
        Assert.True(module.HasPerk(shortPerk));
    }
}
