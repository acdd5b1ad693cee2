/*
 * Checks weapons, their pooled projectiles and the owner that holds and swaps the guns. Range
 * builds the shared scene, a level with a shooter at the origin and one ready gun, and other test
 * classes use it too. A test fires directly or asks the weapon frame by frame, then steps the host
 * to let the shots fly, and reads the hits recorded by targets or the state of the pool. Each test
 * owns its Range and disposes it, which ends the world beneath it.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Frame;

namespace Kovra.Tests.Game.Weapons;

public class WeaponTests
{
    /// <summary>A level with a shooter at the origin facing +z, holding one weapon firing pooled projectiles.</summary>
    internal sealed class Range : System.IDisposable
    {
        public readonly FrameWorld World = new();
        public readonly BaseLevelPlayer Player;
        public readonly WeaponOwner Owner;
        public readonly ClassicWeapon Weapon;
        public readonly ClassicProjectile Template;

        public Range(float rate = 2f, float range = 15f, float damage = 10f)
        {
            Player = World.Play(new LevelBuilder().BuildLevel("range"));
            var shooter = new SceneObject("shooter", Player.Transform);
            Owner = shooter.AddComponent<WeaponOwner>();
            var character = shooter.AddComponent<DummyShooter>();
            character.player = Player;
            Owner.character = character;
            // The owner needs its character, and the character its player, before Init.
            Owner.Init();

            var bullet = SceneObject.CreateTemplate("bullet");
            bullet.Tag = AProjectile.c_tag;
            bullet.AddComponent<SphereCollider>().Radius = 0.2f;
            bullet.GetComponent<SphereCollider>()!.IsTrigger = true;
            bullet.AddComponent<Rigidbody>().IsKinematic = true;
            Template = bullet.AddComponent<ClassicProjectile>();
            Template.speed = 30f;
            var reference = DataAsset.Create<ProjectileRef>();
            reference.prefab = Template;
            Template.projectileRef = reference;

            Weapon = new SceneObject("gun").AddComponent<ClassicWeapon>();
            Weapon.pRef = reference;
            Weapon.AttackSpeed = new AWeapon.UpgradableProperty(rate, 1f);
            Weapon.Range = new AWeapon.UpgradableProperty(range, 1f);
            Weapon.Damage = new AWeapon.UpgradableProperty(damage, 1f);
            // The gun is handed over last, with its stats and projectile already set: the number
            // of shots reserved in the pool depends on rate and range and is read right after
            // construction.
            Owner.SetMainWeapon(Weapon, false);
        }

        /// <summary>
        /// The box is 1 m deep, so its near face lies at z - 0.5. Team 0 is the shooter's own side,
        /// any other team an enemy.
        /// </summary>
        public DummyTarget Target(float z, int team = 1)
        {
            var obj = new SceneObject("target " + z);
            obj.Transform.Position = new Vector3(0f, 0f, z);
            obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            var target = obj.AddComponent<DummyTarget>();
            target.team = team;
            return target;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The next shot comes on the first frame after the period has passed, not on the one that
    /// completes it: 0.5 s at 0.125 s frames is 4 frames, so the gap is 5. These frame times are
    /// exact in binary, so rounding can't shift the counts.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.125f, 5)]
    [InlineData(4f, 0.125f, 3)]
    [InlineData(2f, 0.25f, 3)]
    public void AWeaponFiresOnItsFirstEnabledFrameThenOncePerPeriodAtFrameGranularity(float rate, float dt, int gap)
    {
        using var r = new Range(rate);
        // Twelve frames last longer than any row's period, so the gun is ready when fire is
        // enabled and must shoot on frame 0.
        r.World.Host.Run(12, dt);
        r.Owner.FireEnabled = true;
        var shots = new List<int>();
        for (int frame = 0; frame < 16; frame++)
        {
            r.World.Host.Step(dt);
            if (r.Weapon.NUpdate())
            {
                shots.Add(frame);
            }
        }

        Assert.Equal(0, shots[0]);
        Assert.All(shots.Zip(shots.Skip(1), (a, b) => b - a), g => Assert.Equal(gap, g));
    }

    [Fact]
    public void AWeaponWhoseFireRateFellToNothingHoldsFire()
    {
        using var r = new Range(2f);
        r.Owner.FireEnabled = true;
        // The bonus takes the rate from 2 to below zero, which leaves no meaningful period; the
        // gun must stay silent for the whole second.
        r.Weapon.AttackSpeed.AdditionValue = -5f;
        bool fired = false;
        for (int frame = 0; frame < 60; frame++)
        {
            r.World.Host.Step(1f / 60f);
            fired |= r.Weapon.NUpdate();
        }

        Assert.False(fired);
    }

    private static void Fly(Range r, System.Action<AProjectile>? prepare = null, int frames = 90)
    {
        r.Weapon.Fire();
        var spawner = ElementSpawner<AProjectile>.Get(r.Player, out _);
        // The newest active shot is the last in the spawner. It is prepared before any frame runs,
        // so a change applies to its whole flight.
        prepare?.Invoke(spawner[spawner.Count - 1]);
        r.World.Host.Run(frames, 1f / 60f);
    }

    [Fact]
    public void AProjectileHitsTheFirstEnemyOnlyAndStopsThere()
    {
        using var r = new Range();
        var friend = r.Target(3f, team: 0);
        var first = r.Target(6f);
        var second = r.Target(9f);
        Fly(r);
        // The friend stands nearest, so the shot must pass it unharmed before it hits the first
        // enemy.
        Assert.Empty(friend.Hits);
        Assert.Equal(new[] { 10f }, first.Hits);
        Assert.Empty(second.Hits);
        // The count covers shots in flight, so 0 means the stopped one went back to the pool.
        Assert.Equal(0, ElementSpawner<AProjectile>.Get(r.Player, out _).Count);
    }

    [Fact]
    public void AProjectileWithHealth200PassesOneEnemyAndStopsAtTheSecond()
    {
        using var r = new Range();
        var targets = new[] { r.Target(4f), r.Target(8f), r.Target(12f) };
        // 200 health lasts for exactly two enemies: the shot survives the first hit and is used up
        // by the second.
        Fly(r, p => p.SetMaxHealth(200f));
        Assert.Equal(new[] { 1, 1, 0 }, targets.Select(t => t.Hits.Count));
    }

    // Fire rate, range, and the shots the gun keeps made in the pool: its rate times its shots' flight over the range
    // at 30 m/s, plus one, never past the cap, whatever the stats (a range at the float's end included).
    [Theory]
    [InlineData(2f, 15f, 2)]
    [InlineData(60f, 2000f, 4001)]
    [InlineData(60f, 2048f, ClassicWeapon.MostReservedShots)]
    [InlineData(1000f, 3.2e9f, ClassicWeapon.MostReservedShots)]
    [InlineData(60f, float.MaxValue, ClassicWeapon.MostReservedShots)]
    public void AGunReservesTheShotsItsStatsKeepInTheAirButNeverPastTheCap(float rate, float range, int reserved)
    {
        using var r = new Range(rate, range);
        var made = new List<ClassicProjectile>();
        // Reserved shots lie idle and inactive under the player, so the search must include
        // inactive objects. The first row expects 2 × 15 / 30 + 1 = 2 of them.
        r.Player.GetComponentsInChildren(made, includeInactive: true);
        Assert.Equal(reserved, made.Count);

        r.Weapon.CanFire = true;
        r.World.Host.Run(3, 1f / 60f);
        made.Clear();
        r.Player.GetComponentsInChildren(made, includeInactive: true);
        Assert.Equal(reserved, made.Count);
    }

    [Fact]
    public void AProjectileEndsAtItsRangeAndIsReusedByTheNextShot()
    {
        using var r = new Range(range: 10f);
        var beyond = r.Target(14f);
        r.Weapon.Fire();
        var spawner = ElementSpawner<AProjectile>.Get(r.Player, out _);
        var flying = spawner[0];
        float flown = 0f;
        for (int frame = 0; frame < 60 && flying.IsActive; frame++)
        {
            r.World.Host.Step(1f / 60f);
            flown = Vector3.Distance(flying.Transform.Position, flying.SpawnPosition);
        }

        Assert.False(flying.IsActive);
        // A frame moves the shot 30 / 60 = 0.5 m, so it may overshoot its range of 10 by at most
        // that step.
        Assert.InRange(flown, 10f, 10.5f);
        r.World.Host.Run(30, 1f / 60f);
        Assert.Empty(beyond.Hits);

        r.Weapon.Fire();
        // The same object must come back from the pool, active again.
        Assert.Same(flying, spawner[0]);
        Assert.True(flying.IsActive);
    }

    [Fact]
    public void ExtraWeaponsAlternateOutwardsFromTheMiddle()
    {
        using var r = new Range();
        r.Owner.weaponLeftLimit = new Vector3(-1f, 0f, 0f);
        r.Owner.weaponRightLimit = new Vector3(1f, 0f, 0f);
        var extras = Enumerable.Range(0, 4).Select(i => new SceneObject("extra " + i).AddComponent<ClassicWeapon>()).ToArray();
        foreach (var extra in extras)
        {
            r.Owner.AddWeapon(extra, hasHand: true);
        }

        // Maps the local x between the limits, -1 to 1, onto 0 to 1, so the middle reads 0.5.
        float T(AWeapon w) => (w.Transform.LocalPosition.X + 1f) / 2f;
        Assert.Equal(0.5f, T(r.Weapon), 4);
        // Each pair goes one step of 0.1 further out, left before right. Rounding removes float
        // noise, since the sequences are compared exactly.
        Assert.Equal(new[] { 0.4f, 0.6f, 0.3f, 0.7f }, extras.Select(e => System.MathF.Round(T(e), 4)));
        Assert.All(extras, e => Assert.True(e.CanFire));
    }

    [Fact]
    public void ASwapWithAPauseDoesNotRestartGunsThatWereStoppedMeanwhile()
    {
        using var r = new Range();
        r.Owner.FireEnabled = true;
        var next = new SceneObject("next gun").AddComponent<ClassicWeapon>();
        next.AttackSpeed.AdditionValue = 3f;
        r.Owner.SetMainWeapon(next, updateAnim: true);
        // During the pause the new gun may not fire, and the bonus of 3 it brought along has been
        // replaced.
        Assert.Equal((false, 0f), (next.CanFire, next.AttackSpeed.AdditionValue));
        Assert.False(r.Weapon.SceneObject.ActiveSelf);
        r.World.Host.Run(70, 1f / 60f);
        Assert.True(next.CanFire);

        var third = new SceneObject("third gun").AddComponent<ClassicWeapon>();
        r.Owner.SetMainWeapon(third, updateAnim: true);
        // Fire is switched off while the swap still pauses; the end of the pause must respect that
        // and leave the third gun stopped.
        r.Owner.FireEnabled = false;
        r.World.Host.Run(70, 1f / 60f);
        Assert.False(third.CanFire);
    }
}
