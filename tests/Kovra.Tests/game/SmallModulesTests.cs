/*
 * Pins down the pool of reusable elements, the feedback module, the upgradable weapon stat, the
 * health formula and the text of money pop-ups. Tests that need scene objects open their own
 * FrameWorld or HeadlessHost and dispose of it at the end, so no state passes between them. The
 * pool test is one sequence in which each step relies on the pushes and pops before it. The
 * formula tests are tables whose last column is the expected result.
 */
using System.Numerics;
using Engine;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.Tests.Frame;

namespace Kovra.Tests.Game;

public class SmallModulesTests
{
    [Fact]
    public void OneSpawnerPerTypeAndLevelReusesWhatWasPushed()
    {
        using var world = new FrameWorld();
        var player = world.Play(new LevelBuilder().BuildLevel("empty"));
        var other = world.Play(new LevelBuilder().BuildLevel("other"));
        var spawner = ElementSpawner<JoinRecorder>.Get(player, out _);
        Assert.Same(spawner, ElementSpawner<JoinRecorder>.Get(player, out _));
        Assert.NotSame(spawner, ElementSpawner<JoinRecorder>.Get(other, out _));
        Assert.NotSame((object)spawner, ElementSpawner<AReusableItem>.Get(player, out _));
        // The level keeps the spawner under "element_spawner" plus the full type name of the
        // element, so renaming or moving JoinRecorder breaks this lookup.
        Assert.True(player.TryGetExtra("element_spawnerKovra.Tests.Game.JoinRecorder", out ElementSpawner<JoinRecorder>? registered));
        Assert.Same(spawner, registered);

        var template = SceneObject.CreateTemplate("enemy").AddComponent<JoinRecorder>();
        spawner.Pop(template, new Vector3(1, 2, 3), Quaternion.Identity, out var first);
        // The scale is spoiled on purpose: the second Pop must bring it back to one.
        first.Transform.LocalScale = new Vector3(2f);
        Assert.Equal((1, player), (first.Joined, first.Player));
        Assert.Same(player.Transform, first.Transform.Parent);

        spawner.Push(template, first);
        Assert.False(first.SceneObject.ActiveSelf);
        // Count covers the elements that are out, not those waiting: 0 after this push, 2 after
        // the next two pops.
        Assert.Equal(0, spawner.Count);
        spawner.Pop(template, new Vector3(5, 0, 0), Quaternion.Identity, out var again);
        // Only one element was waiting and the previous Pop took it, so this one has to be made
        // new.
        spawner.Pop(template, Vector3.Zero, Quaternion.Identity, out var fresh);
        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        Assert.True(again.SceneObject.ActiveSelf);
        // Joined reaches 2 because a reused element joins the level again on each Pop.
        Assert.Equal((new Vector3(5, 0, 0), Vector3.One, 2), (again.Transform.Position, again.Transform.LocalScale, again.Joined));
        Assert.Equal(2, spawner.Count);
        Assert.Same(again, spawner[0]);
        Assert.True(spawner.TryPush(fresh));
        // The second push is refused because the element is no longer out.
        Assert.False(spawner.TryPush(fresh));
    }

    [Fact]
    public void ANewFeedbackCutsThePreviousOneOff()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("buzz").AddComponent<Foundation.Effects.ProbeItem>();
        var module = new VibrationModule(template);
        var parent = new SceneObject("holder").Transform;
        module.Vibrate(parent);
        var first = (Foundation.Effects.ProbeItem)module.Item!;
        module.Vibrate(parent);
        var second = (Foundation.Effects.ProbeItem)module.Item!;
        Assert.NotSame(first, second);
        // Starting the second feedback is what stops the first, at once; no Stop is called in
        // between.
        Assert.Equal(new[] { "play", "stop now" }, first.Calls);
        Assert.True(second.running);
        module.Stop();
        Assert.False(second.running);
    }

    /// <summary>
    /// The bonus is multiplied by the factor and added to the base: 3 + 1 × 0.5 = 3.5, while 10 − 6
    /// × 2 = −2 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0.5f, 3f)]
    [InlineData(3f, 1f, 0.5f, 3.5f)]
    [InlineData(10f, -4f, 2f, 2f)]
    [InlineData(10f, -6f, 2f, 0f)]
    public void AStatIsTheBasePlusTheWeightedBonusNeverBelowZero(float baseValue, float addition, float factor, float current)
    {
        var stat = new AWeapon.UpgradableProperty(baseValue, factor) { AdditionValue = addition };
        Assert.Equal(current, stat.CurrentValue, 5);
    }

    /// <summary>
    /// Difficulty picks a factor between min and max, which is multiplied by the damage per second:
    /// 0.5 between 2 and 4 gives 3, and 3 × 10 = 30. The bounds 10 and 100 then cut 300 to 100 and
    /// raise 6 to 10. Difficulty itself is held to 0..1, so 1.3 gives 4 × 10 = 40 and not 46.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 4f, 10f, 30f)]
    [InlineData(0.5f, 2f, 4f, 100f, 100f)]
    [InlineData(0.5f, 2f, 4f, 2f, 10f)]
    [InlineData(1.3f, 2f, 4f, 10f, 40f)]
    [InlineData(-0.2f, 2f, 4f, 10f, 20f)]
    public void HealthIsSecondsOfFireBetweenTheFactorsWithinTheBounds(float difficulty, float min, float max, float dps, float health)
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("target").AddComponent<AIHealthParameters>();
        (p.healthValueFactorMin, p.healthValueFactorMax, p.totalHealthMin, p.totalHealthMax) = (min, max, 10f, 100f);
        Assert.Equal(health, p.GetHealth(difficulty, dps), 4);
    }

    /// <summary>
    /// Only an amount above zero gets the plus, so 0 reads "-0$". A whole amount drops its decimal:
    /// 20 gives "+20$", 2.5 gives "+2.5$".
    /// </summary>
    [Theory]
    [InlineData(20f, "+20$")]
    [InlineData(2.5f, "+2.5$")]
    [InlineData(3.0000001f, "+3$")]
    [InlineData(0f, "-0$")]
    [InlineData(-1.5f, "--1.5$")]
    public void MoneyPopUpsShowWholeAmountsPlainAndOthersWithOneDecimal(float money, string shown)
    {
        using var host = new HeadlessHost();
        var item = new SceneObject("pop").AddComponent<MoneyItem>();
        Assert.Equal(shown, item.Format(money));
    }
}
