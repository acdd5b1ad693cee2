/*
 * Checks the things on a runner's track, blocks, crates, obstacles and cork screws, against shots
 * and against the runner's touch. RunLevel, Target and Shoot set up a played level, a trigger box
 * at the origin and one projectile flown into it, and the class shares them inside the test
 * assembly. Tests that need a score or pooled pieces use the whole level, and those about an
 * object's own arithmetic use a bare host. Shoot returns only when the shot has ended or its wait
 * runs out, so health, labels and score can be read right after it.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Game.Character;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Game.Track;

public class TrackTests
{
    /// <summary>
    /// Without a main menu the flow goes straight to the level; callers settle on the HUD before
    /// they use the player.
    /// </summary>
    internal static FlowWorld RunLevel() => new(new FlowSetup
    {
        MainMenu = false,
        Levels = 1,
        Level = _ =>
        {
            var b = new LevelBuilder();
            b.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data());
            return b.BuildLevel<BaseLevel>("Level 1");
        },
    });

    /// <summary>A trigger box of the given size at the origin, under the level player.</summary>
    internal static SceneObject Target(BaseLevelPlayer player, string name)
    {
        var o = new SceneObject(name, player.Transform);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.6f, 1f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>Fires one projectile of the player's side (or another) straight at the origin and lets it fly.</summary>
    internal static AProjectile Shoot(FlowWorld w, float damage, int team = 0)
    {
        var o = new SceneObject("bullet", w.Player!.Transform);
        o.Tag = AProjectile.c_tag;
        // The shot starts 2 m before the origin and flies along +z with a range of 10, so it ends
        // near z = 8 if nothing stops it.
        o.Transform.Position = new Vector3(0f, 0f, -2f);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        sphere.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var bullet = o.AddComponent<ClassicProjectile>();
        bullet.speed = 20f;
        var shooter = new SceneObject("shooter");
        IDamagable owner = team == 0 ? shooter.AddComponent<DummyShooter>() : shooter.AddComponent<DummyTarget>();
        // The team has to be set before Init hands the owner to the projectile. DummyTarget serves
        // for other sides because its team can be chosen.
        if (owner is DummyTarget enemy)
        {
            enemy.team = team;
        }

        bullet.Init(new AProjectile.Properties { owner = owner, range = 10f, direction = Vector3.UnitZ, damage = damage }, w.Player);
        // At 20 m/s the full range takes half a second, well within the 60 frames allowed.
        w.RunUntil(() => !bullet.IsActive, 60, 1f / 60f);
        return bullet;
    }

    [Fact]
    public void ABlockOf10Paying5IsShotDownByTheSecondShotOf6AndPaysExactlyOnce()
    {
        using var w = RunLevel();
        w.Settle(w.Hud);
        var player = w.Player!;
        var o = Target(player, "block");
        var label = new SceneObject("health", o.Transform).AddComponent<Text>();
        var block = o.AddComponent<Block>();
        block.healthText = label;
        block.Init(player, 10f, 5f);
        Assert.Equal("10", label.Text);

        Shoot(w, 6f);
        Assert.Equal(("4", 0f, false), (label.Text, player.Score, block.IsBurst));
        Shoot(w, 6f);
        // The second 6 meets only 4 health: health stops at 0 instead of going to -2, and the
        // block pays its 5.
        Assert.Equal((0f, 5f, true), (block.health, player.Score, block.IsBurst));
        Shoot(w, 6f);
        Assert.Equal(5f, player.Score);
    }

    /// <summary>
    /// The limit is one whole health, not zero: 10 - 9.5 leaves 0.5 and breaks the crate, while 10
    /// - 8.9 leaves 1.1, which lives and shows "1". The last row reaches the same 0.5 through
    /// several hits.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9.5f }, false, "0")]
    [InlineData(new[] { 8.9f }, true, "1")]
    [InlineData(new[] { 4f, 4f, 1.5f }, false, "0")]
    public void ADestructibleBreaksOnceLessThanOneHealthIsLeft(float[] hits, bool alive, string shown)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("crate");
        var crate = o.AddComponent<Destructible>();
        crate.text = new SceneObject("health", o.Transform).AddComponent<Text>();
        crate.SetMaxHealth(10f);
        foreach (float damage in hits)
        {
            // No projectile and no hit effects: the hit places nothing and throws nothing.
            var hit = new DamageData(null, null, damage);
            crate.TakeDamage(ref hit);
        }

        Assert.Equal((alive, alive, shown), (crate.IsAlive, o.ActiveSelf, crate.text.Text));
    }

    [Fact]
    public void ACorkScrewOfFourPiecesQueuesOneAtEachQuarterOfItsOpeningAndTheBatchWhenFullyOpen()
    {
        using var host = new HeadlessHost();
        var screw = new SceneObject("screw").AddComponent<CorkScrew>();
        // The delay of 100 s and a host that is never stepped keep pieces from leaving the queue,
        // so its length counts all that was queued.
        var spawn = screw.spawnModule;
        (spawn.amount, spawn.openAmount, spawn.spawnDelay, spawn.corkScrew) = (4, 3, 100f, screw);
        var queued = new System.Collections.Generic.List<(int proportional, int queue)>();
        foreach (float opening in new[] { 0.2f, 0.25f, 0.49f, 0.5f, 0.75f, 1f })
        {
            screw.CurrentProgress = opening;
            spawn.Update();
            queued.Add((spawn.SpawnCount, spawn.spawnQueue.Count));
        }

        // Four pieces put the marks at 0.25, 0.5, 0.75 and 1. Staying at 0.49 queues nothing
        // twice, and the full opening adds the fourth piece and the batch of 3, so 3 becomes 7
        // while SpawnCount, which leaves the batch out, reads 4.
        Assert.Equal(new[] { (0, 0), (1, 1), (1, 1), (2, 2), (3, 3), (4, 7) }, queued);
        Assert.True(spawn.Opened);
    }

    [Theory]
    [InlineData("block", 2, true)]
    [InlineData("obstacle", 3, true)]
    [InlineData("crate", 1, false)]
    public void EveryTouchShakesAndStunsTheRunnerAndTheLastOneBreaksTheObjectWithoutPay(string kind, int touches, bool pushes)
    {
        using var r = new RunnerWorld();
        var o = r.Trigger(kind, Vector3.Zero);
        Block? block = null;
        switch (kind)
        {
            case "block":
                block = o.AddComponent<Block>();
                block.stunTime = 0.5f;
                block.Init(r.Player, 10f, 5f);
                break;
            case "obstacle":
                var barrier = o.AddComponent<Obstacle>();
                (barrier.triggerCount, barrier.stunTime) = (3, 0.5f);
                r.Join(barrier);
                break;
            default:
                o.AddComponent<Rigidbody>().IsKinematic = true;
                var crate = o.AddComponent<Destructible>();
                (crate.col, crate.StunnedDuration) = (o.GetComponent<Collider>(), 0.5f);
                r.Join(crate);
                break;
        }

        // A burst block is told by its flag, the other kinds by their object being switched off.
        bool Broken() => block is not null ? block.IsBurst : !o.ActiveSelf;
        var broken = new System.Collections.Generic.List<bool>();
        for (int i = 0; i < touches; i++)
        {
            r.Enter(Vector3.Zero);
            Assert.Equal((true, pushes), (r.Character.stunModule!.Enabled, r.Character.pushBackModule!.Enabled));
            Assert.False(r.Character.WeaponOwner!.FireEnabled);
            broken.Add(Broken());
            // The runner has to leave before the next Enter can count as a new touch.
            r.Leave();

            // The guns pause for the stun time only.
            r.Wait(0.6f);
            Assert.True(r.Character.WeaponOwner.FireEnabled);
        }

        // Only the last touch may break the object: for three touches the list must read false,
        // false, true.
        Assert.Equal(Enumerable.Range(1, touches).Select(t => t == touches), broken);
        Assert.Equal(0f, r.Player.Score);
        if (block is not null)
        {
            // The burst block lets shots through and never pays.
            Assert.False(o.GetComponent<Collider>()!.Enabled);
            Shoot(r.World, 20f);
            // Health still reads 10 because touches burst the block without wearing it, and the
            // shot of 20 takes nothing from it either.
            Assert.Equal((10f, 0f), (block.health, r.Player.Score));
        }
    }

    [Fact]
    public void EnemyShotsNeitherWearABlockNorStopAtIt()
    {
        using var w = RunLevel();
        w.Settle(w.Hud);
        var block = Target(w.Player!, "block").AddComponent<Block>();
        block.Init(w.Player, 10f, 5f);
        var bullet = Shoot(w, 6f, team: 1);
        Assert.Equal(10f, block.health);
        // The enemy shot must reach its full range, -2 + 10 = 8, with half a metre of tolerance
        // for the last frame's step.
        Assert.InRange(bullet.Transform.Position.Z, 7.5f, 8.5f);
        // A shot of the player's side still wears the block, 10 - 6 = 4, so it was the team that
        // spared it.
        Shoot(w, 6f);
        Assert.Equal(4f, block.health);
    }

    [Fact]
    public void AnOpenScrewStopsShotsWithoutDamageThenClosesWholeAndOpensForItsPiecesAgain()
    {
        using var w = RunLevel();
        w.Settle(w.Hud);
        var player = w.Player!;
        var o = Target(player, "screw");
        var screw = o.AddComponent<CorkScrew>();
        screw.healthText = new SceneObject("health", o.Transform).AddComponent<TextMesh3D>();
        var piece = SceneObject.CreateTemplate("piece").AddComponent<GunPiece>();
        var reference = DataAsset.Create<GunPieceRef>();
        reference.prefab = piece;
        piece.pRef = reference;
        var spawn = screw.spawnModule;
        (spawn.amount, spawn.openAmount, spawn.spawnDelay, spawn.openDelay, spawn.piece) = (2, 1, 0.1f, 0.5f, piece);
        screw.Start(new Kovra.Core.BaseComponent.InitArgs(new(), player.Transform, player, 0, 0));
        screw.SetHealth(10f);
        var pieces = ElementSpawner<GunPiece>.Get(player, out _);

        // The second round repeats the first to show that closing restores the screw completely,
        // its count of spawned pieces included.
        for (int opening = 1; opening <= 2; opening++)
        {
            Shoot(w, 5f);
            Assert.Equal("5.0", screw.healthText.Text);
            Shoot(w, 5f);

            // No health left reads the maximum.
            Assert.Equal((1f, "10.0"), (screw.Progress, screw.healthText.Text));
            w.RunUntil(() => spawn.Opened, 120, 1f / 60f);
            Shoot(w, 5f);
            // The screw waits open for its delay of 0.5 s, and a shot in that time must change
            // neither health nor progress.
            Assert.Equal((0f, 1f), (screw.health.Current, screw.Progress));
            w.RunUntil(() => !spawn.Opened, 120, 1f / 60f);
            Assert.Equal((10f, 0f, "10.0"), (screw.health.Current, screw.Progress, screw.healthText.Text));

            // Two pieces over the opening and one more when fully open, every time.
            w.Host.Run(30, 1f / 60f);
            // Half a second is enough for three pieces queued 0.1 s apart. Nobody collects them,
            // so the count grows from 3 to 6.
            Assert.Equal(3 * opening, pieces.Count);
        }
    }
}
