/*
 * Checks splash damage, team rules, team materials and distance between units in a headless war
 * field. The splash tests place an attacker 30 units away, outside the blast, and call
 * DoSplashDamage with a centre, the shared s_splash settings, a team and an optional unit to
 * spare. They then read the remaining health of buildings that start at 1000. No frames are run,
 * because damage and materials take effect within the calls themselves.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.War;

namespace Kovra.Tests.Genres.War;

public class SplashAndTeamsTests
{
    /// <summary>
    /// Shared by the splash tests: the rate falls from 1 at the centre towards 0.25 at radius 4.
    /// </summary>
    private static readonly SplashSettings s_splash = new() { radius = 4f, minDamageRate = 0.25f };

    /// <summary>
    /// At distance 2 the rate is 1 - 0.75 * 2 / 4 = 0.625, so 100 damage becomes 62.5. At 4 the
    /// building's 0.5 sphere still reaches into the blast, yet it takes nothing, so its centre
    /// counts and not its surface.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(2f, 62.5f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 0f)]
    public void SplashFallsOffLinearlyToTheEdgeRateAndStopsAtTheRadius(float distance, float expected)
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var attacker = WarRig.Building(player, new Vector3(0f, 0f, -30f), 0);
        var target = WarRig.Building(player, new Vector3(distance, 0f, 0f), 1);

        attacker.DoSplashDamage(100f, Vector3.Zero, s_splash, 0, null);

        Assert.Equal(1000f - expected, target.health.Current, 3);
    }

    /// <summary>
    /// The radius itself is already outside: at 4 the rate is 0, not the edge rate of 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(2f, true, 0.625f)]
    [InlineData(4f, false, 0f)]
    public void TheRateIsFalseAndZeroFromTheRadiusOn(float distance, bool inside, float rate)
    {
        Assert.Equal(inside, s_splash.TryCalculateRate(distance, out float r));
        Assert.Equal(rate, r, 4);
    }

    /// <summary>
    /// Both buildings are on team 2 and the splash is fired for team 2, so only the field's setup
    /// decides whether the mate at the centre loses the full 100.
    /// </summary>
    [Theory]
    [InlineData(true, 900f)]
    [InlineData(false, 1000f)]
    public void TheOwnTeamIsSparedOnlyWhenAlliedWithItself(bool friendlyFire, float left)
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host, friendlyFire);
        var attacker = WarRig.Building(player, new Vector3(0f, 0f, -30f), 2);
        var mate = WarRig.Building(player, Vector3.Zero, 2);

        attacker.DoSplashDamage(100f, Vector3.Zero, s_splash, 2, null);

        Assert.Equal(left, mate.health.Current, 3);
    }

    /// <summary>
    /// The spared unit lies 1 from the centre and would otherwise lose 81.25. The other stands at
    /// the centre, where each of its two colliders brings a full 100, leaving 800.
    /// </summary>
    [Fact]
    public void TheIgnoredUnitIsSparedAndATargetWithTwoTaggedCollidersIsHitTwice()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var attacker = WarRig.Building(player, new Vector3(0f, 0f, -30f), 0);
        var direct = WarRig.Building(player, Vector3.Zero, 1);
        var twice = WarRig.Building(player, new Vector3(1f, 0f, 0f), 1);
        twice.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f);

        attacker.DoSplashDamage(100f, new Vector3(1f, 0f, 0f), s_splash, 0, direct);

        Assert.Equal(1000f, direct.health.Current);
        Assert.Equal(800f, twice.health.Current, 3);
    }

    [Fact]
    public void AUnitWhoseTeamIsNotSetIsNeverSplashed()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var player = WarRig.Field(host, friendlyFire: true);
        var attacker = WarRig.Building(player, new Vector3(0f, 0f, -30f), 0);
        var unset = WarRig.Building(player, Vector3.Zero, -1);

        // Friendly fire is on, so alliance cannot be what spares the unit; even a splash fired for
        // team -1, its own number, must leave it whole.
        attacker.DoSplashDamage(100f, Vector3.Zero, s_splash, 0, null);
        attacker.DoSplashDamage(100f, Vector3.Zero, s_splash, -1, null);

        Assert.Equal(1000f, unset.health.Current);
        Assert.Equal(0, logs.Count(LogKind.Exception));
    }

    [Fact]
    public void TeamMaterialsWrapByTeamNumberAndAUnitsOwnMaterialsWin()
    {
        using var host = new HeadlessHost();
        var m = new[] { new Material { Name = "a" }, new Material { Name = "b" }, new Material { Name = "c" } };
        // Team 5 with three materials gives index 5 % 3 = 2.
        Assert.Same(m[2], new WarManagerComponent.TeamMaterials(m).GetTeamMaterial(5));
        // A default value has no materials and must give null instead of throwing.
        Assert.Null(default(WarManagerComponent.TeamMaterials).GetTeamMaterial(1));

        var player = WarRig.Field(host, false, m);
        var o = new SceneObject("tower", player.Transform);
        o.AddComponent<SphereCollider>();
        var renderer = o.AddComponent<MeshRenderer>();
        // Slot 0 is the one the pointer names and starts empty; slot 1 must keep its trim when the
        // team changes.
        renderer.SharedMaterials = new Material?[] { null, new Material { Name = "trim" } };
        var tower = o.AddComponent<Building>();
        tower.teamMaterialModule.materialPointers = new[] { new TeamMaterialModule.MaterialPointer { renderer = renderer, index = 0 } };
        // Revive is handed the manager that holds the field's materials, before the team is set;
        // team 4 then gives 4 % 3 = 1.
        tower.Revive(WarRig.Manager(player));
        tower.Team = 4;
        Assert.Same(m[1], renderer.GetSharedMaterial(0));
        Assert.Equal("trim", renderer.GetSharedMaterial(1)!.Name);

        var own = new Material { Name = "own" };
        // With a single material of its own, each team number wraps to index 0, so team 1 gets it
        // and not the field's m[1].
        tower.teamMaterialModule.optionalMaterials = new WarManagerComponent.TeamMaterials(own);
        tower.Team = 1;
        Assert.Same(own, renderer.GetSharedMaterial(0));
        Assert.Same(own, tower.teamMaterialModule.LastAppliedMaterial);
    }

    /// <summary>
    /// Centres 5 apart with radii of 1 leave a gap of 3, squared 9. The third sphere overlaps the
    /// first, 1.5 being less than 2, and gives 0, not a negative gap.
    /// </summary>
    [Fact]
    public void DistanceIsMeasuredBetweenColliderSurfaces()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var a = WarRig.Building(player, Vector3.Zero, 0, radius: 1f);
        var b = WarRig.Building(player, new Vector3(5f, 0f, 0f), 1, radius: 1f);
        var touching = WarRig.Building(player, new Vector3(0f, 0f, 1.5f), 1, radius: 1f);

        Assert.Equal(9f, a.GetDistanceSquared(b), 3);
        Assert.Equal(0f, a.GetDistanceSquared(touching), 3);
        Assert.Equal(new Vector3(5f, 0f, 0f), b.GetPosition());
    }
}
