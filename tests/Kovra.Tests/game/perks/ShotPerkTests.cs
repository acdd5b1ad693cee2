/*
 * Checks how perks change the shots of a real weapon, on the shooting range borrowed from
 * WeaponTests. Each test adds perks through a PerkModule bound to the range's shooter, fires, and
 * then reads the weapon's stats, the projectiles or the hits on targets. Fire rate is measured
 * with hand-driven frames, while the other tests call Fire directly and let the host fly the shots
 * out.
 */
using System.Linq;
using Engine;
using Kovra.Bramblecast;
using Kovra.Tests.Game.Weapons;

namespace Kovra.Tests.Game.Perks;

public class ShotPerkTests
{
    private static PerkModule Perks(WeaponTests.Range r) =>
        new(r.Owner.SceneObject.GetComponent<DummyShooter>()!, new[] { 10f });

    /// <summary>Shots over the given game time at frames of 0.01 s, the perks stepped every frame.</summary>
    private static int Shots(WeaponTests.Range r, PerkModule perks, float seconds)
    {
        int shots = 0;
        for (int frame = 0; frame < (int)(seconds / 0.01f); frame++)
        {
            // Time moves first, so the perks and then the weapon see the same new frame; NUpdate
            // tells whether the weapon fired in it.
            r.World.Host.Step(0.01f);
            perks.Update();
            shots += r.Weapon.NUpdate() ? 1 : 0;
        }

        return shots;
    }

    [Theory]
    [InlineData(2f, 1f, 0f)]
    [InlineData(1f, 2f, 0.5f)]
    public void RapidShotOf1Point5TurnsTwoShotsASecondIntoThreeAlsoPastItsTime(float baseRate, float factor, float bonus)
    {
        using var r = new WeaponTests.Range();
        r.Weapon.AttackSpeed = new AWeapon.UpgradableProperty(baseRate, factor) { AdditionValue = bonus };
        r.Owner.FireEnabled = true;
        var perks = Perks(r);
        // Two shots a second at 0.01 s frames need 50 or 51 frames each, so 1000 frames hold 19 or
        // 20 shots.
        Assert.InRange(Shots(r, perks, 10f), 19, 20);

        var perk = DataAsset.Create<RapidShotPerk>();
        (perk.attackSpeedFactor, perk.Time) = (1.5f, 1f);
        perks.Add(perk);
        Assert.Equal(3f, r.Weapon.AttackSpeed.CurrentValue, 4);
        // The perk's time is 1 s but the count covers 10 s: only a rate that stays at 2 × 1.5 = 3
        // after expiry gives 29 or 30 shots.
        Assert.InRange(Shots(r, perks, 10f), 29, 30);
        Assert.Equal(0, perks.ActiveCount);
        Assert.Equal(3f, r.Weapon.AttackSpeed.CurrentValue, 4);
    }

    [Theory]
    [InlineData(1, new[] { 1, 0, 0 })]
    [InlineData(2, new[] { 1, 1, 0 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    public void APenetratorCarriesEveryShotThroughOneEnemyFewerThanItsTimes(int times, int[] hits)
    {
        using var r = new WeaponTests.Range();
        var targets = new[] { r.Target(4f), r.Target(8f), r.Target(12f) };
        var perk = DataAsset.Create<PenetratorPerk>();
        perk.times = times;
        Perks(r).Add(perk);
        for (int shot = 1; shot <= 2; shot++)
        {
            r.Weapon.Fire();
            r.World.Host.Run(90, 1f / 60f);
            // Hits add up over both shots, so the second shot must pierce exactly as far as the
            // first.
            Assert.Equal(hits.Select(h => h * shot), targets.Select(t => t.Hits.Count));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TripleShotsWithMegaShotAreAllBigAndStrongAndExtraShotsSpawnNoMoreShotAfterShot(bool megaFirst)
    {
        using var r = new WeaponTests.Range(damage: 10f);
        var mega = DataAsset.Create<MegaShotPerk>();
        (mega.extraDamageFactor, mega.scaleFactor) = (2f, 1.5f);
        var triple = DataAsset.Create<TripleShootPerk>();
        var perks = Perks(r);
        perks.Add(megaFirst ? mega : triple);
        perks.Add(megaFirst ? triple : mega);
        var shots = new System.Collections.Generic.List<AProjectile>();
        r.Owner.WeaponFired += (_, p) => shots.Add(p);
        var spawner = ElementSpawner<AProjectile>.Get(r.Player, out _);
        for (int volley = 0; volley < 3; volley++)
        {
            // Each volley starts from a pool whose idle shots include the last volley's extra ones.
            shots.Clear();
            r.Weapon.Fire();
            Assert.Equal(3, shots.Count);
            // Three distinct objects: the pool must not hand out one projectile twice within a
            // volley.
            Assert.Equal(3, shots.Distinct().Count());
            // Damage 10 × 2 = 20 and scale 1.5 must hold for the extra shots too, whichever perk
            // was added first.
            Assert.All(shots, p => Assert.Equal((1.5f, 20f, true), (p.Transform.LocalScale.X, p.Props.damage, p.IsActive)));
            r.World.Host.Run(90, 1f / 60f);
            Assert.Equal(0, spawner.Count);
        }
    }
}
