/*
 * Checks the target of the end sequence: shots wear its amount down, breaking it pays its score
 * once, and hit effects leave holes on it. Each test starts a bare level, builds a target with
 * Target and fires at it with Shoot, which returns only when the projectile is spent. The tests
 * can therefore read the target's text, holes and the player's score straight after a shot.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Game.End;

public class EndTargetTests
{
    /// <summary>
    /// The runner element has no character wired to it: the tests need only a running level with a
    /// player that keeps the score.
    /// </summary>
    private static FlowWorld RunLevel() => new(new FlowSetup
    {
        MainMenu = false,
        Levels = 1,
        Level = i =>
        {
            var b = new LevelBuilder();
            b.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data());
            return b.BuildLevel<BaseLevel>("Level 1");
        },
    });

    private static RunnerEndSequenceCollectable Target(BaseLevelPlayer player, float amount, float score)
    {
        var o = new SceneObject("target", player.Transform);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.6f, 1f);
        box.IsTrigger = true;
        var text = new SceneObject("amount", o.Transform).AddComponent<TextMesh3D>();
        var target = o.AddComponent<RunnerEndSequenceCollectable>();
        // The collider and the text are put in place before Init is called, so that the target is
        // complete when it starts.
        target.collider = box;
        target.text.amountText = text;
        target.Init(player, amount, score, 2);
        return target;
    }

    /// <summary>Fires one projectile of the player's side straight at the target and lets it fly.</summary>
    private static void Shoot(FlowWorld w, float damage, AReusableItem? hole)
    {
        var o = new SceneObject("bullet", w.Player!.Transform);
        o.Tag = AProjectile.c_tag;
        // The bullet starts two units before the centre of the target. The box's half depth of 0.5
        // and the sphere's radius of 0.2 leave 1.3 units to fly, about four frames at 20 units a
        // second.
        o.Transform.Position = new Vector3(0f, 0f, -2f);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        sphere.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var bullet = o.AddComponent<ClassicProjectile>();
        bullet.speed = 20f;
        bullet.hitEffect = new ReusableReference(hole);
        var shooter = new SceneObject("shooter").AddComponent<DummyShooter>();
        bullet.Init(new AProjectile.Properties { owner = shooter, range = 10f, direction = Vector3.UnitZ, damage = damage }, w.Player);
        // A miss ends after the range of 10 units, which is half a second or 30 frames, so 60
        // frames are enough for a hit and for a miss.
        w.RunUntil(() => !bullet.IsActive, 60, 1f / 60f);
    }

    [Fact]
    public void HitsWearTheAmountDownAndTheThirdBreaksTheTargetAndPaysOnce()
    {
        using var w = RunLevel();
        w.Settle(w.Hud);
        var player = w.Player!;
        var target = Target(player, 10f, 7f);
        var hole = SceneObject.CreateTemplate("hole").AddComponent<Foundation.Effects.ProbeItem>();
        var shown = new List<string>();
        // The amount goes from 10 to 6 and then to 2. The third hit brings the total to only 9.5,
        // yet the target breaks, so the amount need not be used up to the last fraction.
        var hit = new (float damage, AReusableItem? hole)[] { (4f, null), (4f, hole), (1.5f, hole) };
        foreach (var (damage, effect) in hit)
        {
            Shoot(w, damage, effect);
            // A broken target switches its text off, which is noted as "hidden" instead of a
            // number.
            shown.Add(target.text.amountText!.Enabled ? target.text.amountText.Text : "hidden");
        }

        Assert.Equal(new[] { "6", "2", "hidden" }, shown);
        Assert.Equal(7f, player.Score);
        Assert.False(target.IsStanding);
        Assert.False(target.collider!.Enabled);
        // The second shot came with a hole effect, so an empty list here means that breaking
        // clears the holes.
        Assert.Empty(target.holes);

        // A fourth shot passes the broken target: nothing more is paid.
        Shoot(w, 4f, null);
        Assert.Equal(7f, player.Score);
    }

    [Fact]
    public void AHitWhoseEffectSpawnsNothingLeavesNoHoleAndOneThatDoesSitsOnTheFace()
    {
        using var w = RunLevel();
        w.Settle(w.Hud);
        var target = Target(w.Player!, 50f, 1f);
        // Without an effect the shot still counts as damage: together with the next one it takes
        // 50 down to 40.
        Shoot(w, 5f, null);
        Assert.Empty(target.holes);

        Shoot(w, 5f, SceneObject.CreateTemplate("hole").AddComponent<Foundation.Effects.ProbeItem>());
        var placed = Assert.Single(target.holes);
        // The hole is a child of the target, so it moves with it, and 0.5 is half the depth of the
        // box, from its centre to a face.
        Assert.Same(target.Transform, placed.Transform.Parent);
        Assert.Equal(0.5f, placed.Transform.LocalPosition.Z, 3);
        Assert.Equal(1.25f, placed.Transform.LocalScale.X, 3);
        Assert.Equal("40", target.text.amountText!.Text);
    }
}
