/*
 * Fires TriggerProjectile and FollowingProjectile shots in a headless war field and checks when
 * they end, where, and what they report. A test builds the field with WarRig, makes a template,
 * takes an instance through Spawn and calls Fire with a callback from Into. The host must then
 * run, because flight and hits happen in simulated steps. Outcomes arrive through the callback, so
 * the report list is the evidence, and a single entry also shows that a shot did not report twice.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Core;
using Kovra.War;

namespace Kovra.Tests.Genres.War;

public class ProjectileTests
{
    /// <summary>
    /// Holds the time and position as they were inside the callback, since a projectile can be
    /// recycled and spawned elsewhere afterwards.
    /// </summary>
    private sealed record Report(AProjectile Projectile, IDamagable? Target, float Time, Vector3 Position);

    /// <summary>
    /// Builds an unspawned projectile whose flight depends on its speed alone: gravity is off, and
    /// the 0.1 trigger sphere detects overlaps without pushing anything.
    /// </summary>
    private static T Template<T>(float speed) where T : AProjectile
    {
        var o = SceneObject.CreateTemplate(typeof(T).Name);
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        var p = o.AddComponent<T>();
        // Speed and body are set through the concrete type, so another AProjectile subclass passes
        // through here with neither set and needs a case of its own.
        switch (p)
        {
            case TriggerProjectile t:
                t.speed = speed;
                t.rb = body;
                break;
            case FollowingProjectile f:
                f.speed = speed;
                f.rb = body;
                break;
        }

        return p;
    }

    /// <summary>
    /// Spawns through a Ref, so a recycled instance of the same template can come back even though
    /// each call makes a new Ref.
    /// </summary>
    private static AProjectile Spawn(LevelPlayer player, AProjectile template, Vector3 at)
    {
        var reference = new AProjectile.Ref { res = template };
        return reference.Spawn(player, new Pose(at, Quaternion.Identity))!;
    }

    private static Action<AProjectile, IDamagable?> Into(List<Report> reports) =>
        (p, t) => reports.Add(new Report(p, t, Time.FixedTime, p.Transform.Position));

    [Fact]
    public void AShotAtAPointEndsWithoutATargetJustPastIt()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var template = Template<TriggerProjectile>(10f);
        template.autoFinishWhenTargetReached = true;
        var shot = Spawn(player, template, new Vector3(0f, 1f, 0f));
        var reports = new List<Report>();

        shot.Fire(0, 25f, new AProjectile.Target(new Vector3(0f, 1f, 10f)), Into(reports));
        host.Run(90);

        var report = Assert.Single(reports);
        Assert.Null(report.Target);
        // At speed 10 a 0.02 s step covers 0.2 units, so the shot may overshoot the point at 10 by
        // one step at most, plus rounding.
        Assert.InRange(report.Position.Z, 10f, 10f + 10f * 0.02f + 1e-3f);
        Assert.Equal(0, shot.Team);
        Assert.Equal(25f, shot.Damage);
    }

    /// <summary>
    /// Lines up a dead enemy at 3, a teamless unit at 4.5 and a friend at 6, none of which may stop
    /// the shot. It must then hit the living enemy at 7.5 or, without one, the wall at 9.
    /// </summary>
    [Theory]
    [InlineData(false, "wall")]
    [InlineData(true, "enemy")]
    public void AShotFliesThroughTheDeadTheFriendlyAndTheTeamlessAndReportsWhatItHits(bool livingEnemy, string hit)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var player = WarRig.Field(host);
        var dead = WarRig.Building(player, new Vector3(0f, 1f, 3f), 1);
        dead.Die();
        WarRig.Building(player, new Vector3(0f, 1f, 6f), 0);

        // A unit whose team was never set is no enemy of anyone, so it stops nothing either.
        WarRig.Building(player, new Vector3(0f, 1f, 4.5f), -1);
        // Also serves as the expected target: when null, the report must carry no target, which is
        // what hitting the wall gives.
        var enemy = livingEnemy ? WarRig.Building(player, new Vector3(0f, 1f, 7.5f), 1) : null;
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 9f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var shot = Spawn(player, Template<TriggerProjectile>(12f), new Vector3(0f, 1f, 0f));
        var reports = new List<Report>();

        shot.Fire(0, 10f, new AProjectile.Target(new Vector3(0f, 1f, 20f)), Into(reports));
        host.Run(90);

        var report = Assert.Single(reports);
        Assert.Same(enemy, report.Target);
        // The wall's near face is at 8.75 and the enemy's surface at 7, so contact comes slightly
        // before each; the ranges leave room for the 0.24 units flown per step.
        Assert.InRange(report.Position.Z, hit == "wall" ? 8.3f : 6.5f, hit == "wall" ? 9f : 7.5f);
        Assert.Equal(0, logs.Count(LogKind.Exception));
    }

    /// <summary>
    /// The unit is about 10.77 units away, which at speed 20 takes about 0.54 s. A step covers 0.4
    /// units, hence the distance limit. The time checked is the host's fixed clock, not the time
    /// since firing.
    /// </summary>
    [Fact]
    public void AFollowingShotReportsItsUnitOnceWithinOneStepOfFlightOfItsCentre()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Building(player, new Vector3(4f, 1f, 10f), 1);
        var shot = Spawn(player, Template<FollowingProjectile>(20f), new Vector3(0f, 1f, 0f));
        var reports = new List<Report>();

        shot.Fire(0, 10f, new AProjectile.Target(unit), Into(reports));
        host.Run(90);

        var report = Assert.Single(reports);
        Assert.Same(unit, report.Target);
        Assert.True(Vector3.Distance(report.Position, unit.Transform.Position) < 0.4f);
        Assert.InRange(report.Time, 0.5f, 0.62f);
    }

    /// <summary>
    /// A following shot needs a unit to follow; given only a point, it is switched off within three
    /// frames and the callback stays silent.
    /// </summary>
    [Fact]
    public void AFollowingShotAtABarePointIsRecycledAtOnceWithoutAReport()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var shot = Spawn(player, Template<FollowingProjectile>(20f), new Vector3(0f, 1f, 0f));
        var reports = new List<Report>();

        shot.Fire(0, 10f, new AProjectile.Target(new Vector3(0f, 1f, 5f)), Into(reports));
        host.Run(3);

        Assert.Empty(reports);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers the firing cycle: a second Fire in flight throws, while Recycle makes the same
    /// instance available to Spawn and ready to fire for another team.
    /// </summary>
    [Fact]
    public void AShotFiresAgainOnceRecycledButNotWhileInFlight()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var template = Template<TriggerProjectile>(12f);
        var shot = Spawn(player, template, new Vector3(0f, 1f, 0f));
        var reports = new List<Report>();
        shot.Fire(0, 10f, new AProjectile.Target(new Vector3(0f, 1f, 20f)), Into(reports));

        var error = Assert.Throws<InvalidOperationException>(() => shot.Fire(0, 10f, new AProjectile.Target(Vector3.Zero), Into(reports)));
        Assert.Equal("Cannot fire a Kovra.War.TriggerProjectile which has already been fired before it finishes.", error.Message);

        shot.Recycle();
        var again = Spawn(player, template, new Vector3(0f, 1f, 0f));
        Assert.Same(shot, again);
        again.Fire(1, 10f, new AProjectile.Target(new Vector3(0f, 1f, 20f)), Into(reports));
        Assert.Equal(1, again.Team);
    }

    /// <summary>
    /// With start and target equal there is no direction to fly in, so the velocity is zero.
    /// Reaching the target must not end the shot here even with autoFinishWhenTargetReached on; the
    /// 0.5 s lifetime does, and it still reports, with a null target.
    /// </summary>
    [Fact]
    public void AShotFiredFromItsTargetsPlaceStandsStillUntilItsLifeEnds()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var template = Template<TriggerProjectile>(12f);
        template.autoFinishWhenTargetReached = true;
        template.maxLifeTime = 0.5f;
        var at = new Vector3(0f, 1f, 0f);
        var shot = Spawn(player, template, at);
        var reports = new List<Report>();

        shot.Fire(0, 10f, new AProjectile.Target(at), Into(reports));
        Assert.Equal(Vector3.Zero, ((TriggerProjectile)shot).rb!.Velocity);
        host.Run(60);

        var report = Assert.Single(reports);
        Assert.Null(report.Target);
        Assert.InRange(report.Time, 0.5f, 0.56f);
        Assert.True(Vector3.Distance(at, report.Position) < 1e-3f);
    }
}
