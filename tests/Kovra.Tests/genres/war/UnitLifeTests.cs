/*
 * Follows characters and buildings through damage, death, revival and disposal, along with team
 * changes, teleporting and the character pool. Buildings from WarRig are revived on creation and
 * can be tested at once, while characters come to life during the first frames, so their tests run
 * the host for two frames before acting. Death takes effect inside TakeDamage or Die, but a
 * character's disposal waits for its death animation, so those tests run on for many more frames.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.War;

namespace Kovra.Tests.Genres.War;

public class UnitLifeTests
{
    [Fact]
    public void ACharacterTakesDamageUntilItDiesThenRefusesIt()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        host.Run(2);
        var seen = new List<string>();
        // Records the AI and navigation states as the death callback sees them, to show that both
        // are already off by then.
        unit.onDeath = c => seen.Add("death: ai " + c.ai!.Enabled + ", navigation " + c.navigationModule!.NavigationEnabled);
        unit.onTakeDamage = (c, d) => seen.Add("took " + d.Damage);

        Assert.True(unit.TakeDamage(new DamageData(null, 30f, false)));
        Assert.Equal(70f, unit.health.Current);
        // 80 damage on the remaining 70 leaves health at 0, not -10.
        Assert.True(unit.TakeDamage(new DamageData(null, 80f, false)));
        Assert.Equal(0f, unit.health.Current);
        Assert.False(unit.TakeDamage(new DamageData(null, 5f, false)));

        // The fatal hit reports the death before the damage, and the refused third hit adds no
        // entry.
        Assert.Equal(new[] { "took 30", "death: ai False, navigation False", "took 80" }, seen);
        Assert.False(unit.IsAlive);
    }

    /// <summary>
    /// A Ref pairs a unit with the version it had, and is valid only while the two match. The first
    /// frames bring the version to 1; Revive raises it to 2 even though the unit never died, so the
    /// older Ref fails and a new one with 2 passes.
    /// </summary>
    [Fact]
    public void EveryRevivalMakesReferencesToAnEarlierLifeStale()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        host.Run(2);
        Assert.Equal(1, unit.Version);
        var firstLife = new AICharacterDetector.Ref(unit, unit.Version);

        unit.Revive(WarRig.Manager(player));

        Assert.Equal(2, unit.Version);
        Assert.False(firstLife.IsValid);
        Assert.True(new AICharacterDetector.Ref(unit, 2).IsValid);
    }

    /// <summary>
    /// Deaths are counted again after the refused hit, so damage to a dead building must not raise
    /// onDeath a second time.
    /// </summary>
    [Fact]
    public void ABuildingDiesOnceAndThenRefusesDamage()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var building = WarRig.Building(player, Vector3.Zero, 1);
        int deaths = 0;
        building.onDeath = _ => deaths++;

        building.Die();

        Assert.Equal(1, deaths);
        Assert.False(building.TakeDamage(new DamageData(null, 10f, false)));
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void SettingTheTeamItHasAppliesNoMaterial()
    {
        using var host = new HeadlessHost();
        var blue = new Material { Name = "blue" };
        var red = new Material { Name = "red" };
        var player = WarRig.Field(host, false, blue, red);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        var renderer = unit.SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material { Name = "plain" };
        unit.teamMaterialModule.materialPointers = new[] { new TeamMaterialModule.MaterialPointer { renderer = renderer, index = 0 } };
        host.Run(2);
        // A real change from team 0 to 1 comes first, to prove the renderer is wired up; without
        // it the last check would pass even if materials were never applied.
        unit.Team = 1;
        Assert.Same(red, renderer.SharedMaterial);

        // Painting over the team material makes a repeated application visible: setting team 1
        // again would bring red back.
        var painted = new Material { Name = "painted" };
        renderer.SharedMaterial = painted;
        unit.Team = 1;

        Assert.Same(painted, renderer.SharedMaterial);
    }

    /// <summary>
    /// Both cases are needed, since a teleport that simply switched navigation on, or off, at the
    /// end would pass one of them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TeleportLeavesNavigationAsItWas(bool navigating)
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        host.Run(2);
        unit.navigationModule!.NavigationEnabled = navigating;

        unit.Teleport(new Pose(new Vector3(3f, 0.8f, 4f), Rotation.Euler(0f, 90f, 0f)));

        Assert.Equal(navigating, unit.navigationModule.NavigationEnabled);
        Assert.Equal(new Vector3(3f, 0.8f, 4f), unit.Transform.Position);
    }

    /// <summary>
    /// The death clip lasts 0.8 s, so disposal must come no earlier than that and at most two
    /// frames of 1/60 s later. The handler is cleared once it has run, and the animator stays in
    /// the Death state.
    /// </summary>
    [Fact]
    public void DisposalRunsOnceWhenTheDeathStateHasPlayed()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        host.Run(2);
        var disposals = new List<float>();
        unit.handleDispose = _ => disposals.Add(Time.Elapsed);
        float died = Time.Elapsed;

        unit.TakeDamage(new DamageData(null, 500f, false));
        host.Run(120);

        Assert.Single(disposals);
        Assert.InRange(disposals[0] - died, 0.8f, 0.8f + 2f / 60f);
        Assert.Null(unit.handleDispose);
        Assert.Equal(WarRig.Death, unit.Animator!.GetCurrentStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void AUnitRevivedBeforeItsDeathStateEndedIsNotDisposed()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        host.Run(2);
        int disposals = 0;
        unit.handleDispose = _ => disposals++;

        unit.TakeDamage(new DamageData(null, 500f, false));
        // These ten frames must stay shorter than the 0.8 s death clip, so that the revival falls
        // inside it.
        host.Run(10);
        unit.Revive(WarRig.Manager(player));
        // Runs on past the moment the old death would have ended, when a leftover disposal would
        // show itself.
        host.Run(120);

        Assert.Equal(0, disposals);
        Assert.True(unit.IsAlive);
    }

    /// <summary>
    /// Two lookups for the same player must give the same pool, so the units of a level share it.
    /// </summary>
    [Fact]
    public void ALevelHasOneCharacterPool()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);

        Assert.Same(CharacterPool.Get(player), CharacterPool.Get(player));
    }
}
