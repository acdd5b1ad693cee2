/*
 * Follows enemies from the pool to their death and back: health by difficulty, pieces shed and
 * perk experience paid as hits land, hit sounds, melee strikes, gunfire and sight. A test builds a
 * template, pops a copy of it from the level's ElementSpawner<AICharacter>, feeds it DamageData
 * through TakeDamage or steps the host, and then reads the copy. The pool belongs to the level
 * player, so the world has to be running before anything is popped. Checks are made on the popped
 * enemy, not on its template.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Game.Character;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Game.AI;

public class EnemyTests
{
    /// <summary>
    /// Takes one enemy through a whole life in order: popped, given its health, killed, returned
    /// and popped again. Each part starts from the state that the part before it left.
    /// </summary>
    [Fact]
    public void AnEnemyGetsTheDifficultysHealthDiesOnceAndGoesBackToThePool()
    {
        using var w = new FlowWorld(new FlowSetup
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
        w.Settle(w.Hud);
        var player = w.Player!;

        var template = SceneObject.CreateTemplate("soldier");
        var collider = template.AddComponent<CapsuleCollider>();
        var enemy = template.AddComponent<AICharacter>();
        enemy.col = collider;
        enemy.maxHealth = 50f;
        var reference = DataAsset.Create<AIPrefabReference>();
        reference.prefab = enemy;
        enemy.prefabReference = reference;
        var parameters = template.AddComponent<AIHealthParameters>();
        (parameters.healthValueFactorMin, parameters.healthValueFactorMax, parameters.totalHealthMin, parameters.totalHealthMax) = (2f, 4f, 10f, 100f);

        var pool = ElementSpawner<AICharacter>.Get(player, out _);
        pool.Pop(enemy, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, out var soldier);
        // Until the difficulty pass runs, a popped enemy has the maxHealth of its template.
        Assert.Equal(50f, soldier.health.Current);

        // The difficulty pass over the pool: difficulty 0.5 of factors 2 and 4 at 10 damage a second.
        var ai = LevelAI.Get(player);
        (ai.DPS, ai.Difficulty, ai.GC) = (10f, 0.5f, GameComponentBasicRunner.GetForPlayer(player));
        ai.ApplyToEnemies();
        // The factor is 3, so 3 × 10 = 30, inside the bounds of 10 and 100. The pass replaces
        // Current as well as Max, so the old 50 is gone from both.
        Assert.Equal((30f, 30f), (soldier.health.Max, soldier.health.Current));

        // Two hits of 25 against 30 health: the first leaves 5, the second kills and returns true.
        // The third finds the enemy dead and returns false, so a death is reported once.
        var hit = new DamageData(null, null, 25f);
        Assert.False(soldier.TakeDamage(ref hit));
        Assert.True(soldier.TakeDamage(ref hit));
        Assert.False(soldier.TakeDamage(ref hit));
        Assert.False(soldier.IsAlive);
        Assert.False(soldier.col!.Enabled);

        // A dead enemy stays out for a while; these steps are enough to outlast that delay, which
        // a later test measures.
        w.Host.Run(12, FlowWorld.Step);
        Assert.Equal(0, pool.Count);
        Assert.False(soldier.SceneObject.ActiveSelf);
        pool.Pop(enemy, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, out var again);
        Assert.Same(soldier, again);
        // Death switched the collider off, so coming out of the pool has to switch it back on
        // along with restoring life.
        Assert.True(again.IsAlive && again.col!.Enabled);
    }

    /// <summary>A pooled enemy template of the given pieces and health, worth the given perk experience.</summary>
    private static AICharacter Template(int pieces, float health, float experience, bool melee = false)
    {
        var template = SceneObject.CreateTemplate("soldier");
        var collider = template.AddComponent<CapsuleCollider>();
        var enemy = melee ? template.AddComponent<TargetBasedCharacter>() : template.AddComponent<AICharacter>();
        (enemy.col, enemy.maxHealth) = (collider, health);
        var worth = template.AddComponent<ExperienceOwner>();
        worth.experience = experience;
        // The experience module pays out what this owner is worth, shared over the pieces: 8 over
        // four pieces is 2 for each one shed.
        enemy.experienceModule.experienceOwner = worth;
        enemy.experienceModule.renderers = new Renderer?[pieces];
        // Each piece is a child object of its own, since a shed piece shows by its object being
        // inactive. The order of the array is the order in which Pieces reads them.
        for (int i = 0; i < pieces; i++)
        {
            enemy.experienceModule.renderers[i] = new SceneObject("piece " + i, template.Transform).AddComponent<MeshRenderer>();
        }

        // The reference leads from the enemy back to its template, which the pool's Pop and Push
        // take as their first argument.
        var reference = DataAsset.Create<AIPrefabReference>();
        reference.prefab = enemy;
        enemy.prefabReference = reference;
        return enemy;
    }

    /// <summary>
    /// Gives one character per piece in array order, x for a piece still on and - for one shed, so
    /// "--xx" means that the first two of four are gone.
    /// </summary>
    private static string Pieces(AICharacter enemy) =>
        string.Concat(enemy.experienceModule.renderers.Select(p => p!.SceneObject.ActiveSelf ? "x" : "-"));

    /// <summary>
    /// With 100 health, the first hit sheds a piece whatever its size, and each later piece goes
    /// once health is strictly below 75, 50 and 25. A hit of 25 leaves 75 and sheds one; 26 leaves
    /// 74 and sheds two. A hit of 76 leaves 24, so all four are gone and all 8 experience is paid
    /// while the enemy still lives. Death then has nothing left to add, as the row of 10 and 90
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f }, "-xxx", 2f, true)]
    [InlineData(new[] { 25f }, "-xxx", 2f, true)]
    [InlineData(new[] { 26f }, "--xx", 4f, true)]
    [InlineData(new[] { 10f, 40f }, "--xx", 4f, true)]
    [InlineData(new[] { 10f, 41f }, "---x", 6f, true)]
    [InlineData(new[] { 76f }, "----", 8f, true)]
    [InlineData(new[] { 10f, 90f }, "----", 8f, false)]
    [InlineData(new[] { 100f }, "----", 8f, false)]
    public void AnEnemyOfFourPiecesShedsOneAtItsFirstHitThenOneBelowEachQuarterAndTheRestAtDeath(
        float[] hits, string left, float experience, bool alive)
    {
        using var r = new RunnerWorld();
        var pool = ElementSpawner<AICharacter>.Get(r.Player, out _);
        pool.Pop(Template(4, 100f, 8f), Vector3.Zero, Quaternion.Identity, out var enemy);
        foreach (float damage in hits)
        {
            // The hit is passed by reference, so it needs a local variable, and each blow gets a
            // fresh one.
            var hit = new DamageData(null, null, damage);
            enemy.TakeDamage(ref hit);
        }

        Assert.Equal((left, alive), (Pieces(enemy), enemy.IsAlive));
        Assert.Equal(experience, r.Character.perkModule!.Experience, 4);
    }

    [Fact]
    public void AKilledEnemyGoesBackToThePoolJustOverASecondLaterAndComesOutWholeAgain()
    {
        using var r = new RunnerWorld();
        var template = Template(4, 100f, 8f);
        var pool = ElementSpawner<AICharacter>.Get(r.Player, out _);
        pool.Pop(template, Vector3.Zero, Quaternion.Identity, out var enemy);
        // Damage beyond the 100 health changes nothing: the kill pays the full 8, and the second
        // blow is refused and pays nothing more.
        var kill = new DamageData(null, null, 150f);
        Assert.True(enemy.TakeDamage(ref kill));
        Assert.False(enemy.TakeDamage(ref kill));
        Assert.Equal(8f, r.Character.perkModule!.Experience, 4);

        // Wait rounds to whole frames: 0.98 s is 59 frames and 0.08 s is 5 more. The return to the
        // pool must therefore fall between frame 59 (0.983 s) and frame 64 (1.067 s).
        r.Wait(0.98f);
        // Until then the dead enemy is still counted as out and its object stays active.
        Assert.Equal((1, true), (pool.Count, enemy.SceneObject.ActiveSelf));
        r.Wait(0.08f);
        Assert.Equal((0, false), (pool.Count, enemy.SceneObject.ActiveSelf));

        pool.Pop(template, Vector3.Zero, Quaternion.Identity, out var again);
        Assert.Same(enemy, again);
        // The pieces, the current health and the maximum all start afresh, although the template
        // was not touched in between.
        Assert.Equal(("xxxx", 100f, 100f), (Pieces(again), again.health.Current, again.health.Max));
    }

    /// <summary>
    /// The number is how many sounds the enemy can choose from, not how many are heard: with one or
    /// two the three hits play three times, with none they play nothing and log no error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryHitPlaysOneOfTheHitSoundsAndAnEnemyWithoutAnyIsHitInSilence(int sounds)
    {
        using var r = new RunnerWorld();
        var template = Template(4, 100f, 8f);
        for (int i = 0; i < sounds; i++)
        {
            template.enemyHitSounds.Add(new VibrationModule(SceneObject.CreateTemplate("sound " + i).AddComponent<Foundation.Effects.ProbeItem>()));
        }

        ElementSpawner<AICharacter>.Get(r.Player, out _).Pop(template, Vector3.Zero, Quaternion.Identity, out var enemy);
        using var logs = Log.Capture();
        for (int i = 0; i < 3; i++)
        {
            var hit = new DamageData(null, null, 10f);
            Assert.False(enemy.TakeDamage(ref hit));
        }

        var played = new List<Foundation.Effects.ProbeItem>();
        // Sounds are looked for under the level player, inactive ones too, so that one which has
        // already been switched off still counts.
        r.Player.SceneObject.GetComponentsInChildren(played, includeInactive: true);
        // Which sound a hit picks is left open, so the plays are summed over all the items and not
        // checked one by one.
        Assert.Equal(sounds == 0 ? 0 : 3, played.Sum(p => p.Calls.Count(c => c == "play")));
        // Three hits of 10 leave 70, which is below 75, so the second piece is gone as well.
        Assert.Equal((70f, "--xx"), (enemy.health.Current, Pieces(enemy)));
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
    }

    /// <summary>What a melee target of the table is.</summary>
    public enum Foe
    {
        None,
        Dead,
        Living,
    }

    /// <summary>
    /// Without a target, or with a dead one, the attacker neither strikes nor dies. With a living
    /// one it strikes once and is dead itself by the end of its cycle.
    /// </summary>
    [Theory]
    [InlineData(Foe.None, 0, true)]
    [InlineData(Foe.Dead, 0, true)]
    [InlineData(Foe.Living, 1, false)]
    public void AMeleeStrikesHalfwayThroughItsCycleAndDiesAtItsEndButOnlyAtALivingTarget(Foe foe, int strikes, bool attackerAlive)
    {
        using var r = new RunnerWorld();
        ElementSpawner<AICharacter>.Get(r.Player, out _).Pop(Template(4, 30f, 8f, melee: true), Vector3.Zero, Quaternion.Identity, out var enemy);
        var attacker = (TargetBasedCharacter)enemy;
        (attacker.attackSpeed, attacker.damage) = (1f, 7f);
        var target = new SceneObject("target", r.Player.Transform).AddComponent<DummyTarget>();
        target.alive = foe != Foe.Dead;
        // In the None row SetTarget is not called at all; the dummy exists only so that its hits
        // can be counted.
        if (foe != Foe.None)
        {
            attacker.SetTarget(target);
        }

        var animator = attacker.SceneObject.AddComponent<Engine.Animation.Animator>();
        // At attack speed 1 the strike is due after 0.5 s and the attacker's death after 1 s, so
        // the loop of 1.2 s covers both.
        var melee = new MeleeAttackBehaviour { Owner = attacker, attackTime = 0.5f, animationTime = 1f };
        melee.OnStateEnter(animator, default, 0);
        var struck = new List<float>();
        for (float t = 0f; t < 1.2f; t += RunnerWorld.Frame)
        {
            r.Host.Step(RunnerWorld.Frame);
            // The test drives the behaviour by hand, after each step of the host, and stops doing
            // so once the attacker has died.
            if (attacker.IsAlive)
            {
                melee.OnStateUpdate(animator, default, 0);
            }

            // Notes the loop time at which a new hit is first seen. That time is taken before the
            // step is added, so it may lag by a frame, which the range of 0.48 to 0.55 allows for.
            if (struck.Count < target.Hits.Count)
            {
                struck.Add(t);
            }
        }

        Assert.Equal((strikes, attackerAlive), (target.Hits.Count, attacker.IsAlive));
        if (strikes > 0)
        {
            Assert.InRange(struck[0], 0.48f, 0.55f);
            Assert.Equal(7f, target.Hits[0]);
        }
    }

    /// <summary>
    /// Health is 20 and each hit takes 10: the first leaves the gun firing, and the second kills
    /// and must switch it off.
    /// </summary>
    [Fact]
    public void AnArmedEnemyStopsFiringAtItsDeath()
    {
        using var r = new RunnerWorld();
        var template = SceneObject.CreateTemplate("gunner");
        var gunner = template.AddComponent<RangeCharacter>();
        (gunner.col, gunner.maxHealth) = (template.AddComponent<CapsuleCollider>(), 20f);
        // Enemy and weapon owner refer to each other, so both links are set on the template before
        // it is popped.
        var weapons = template.AddComponent<WeaponOwner>();
        (gunner.WeaponOwner, weapons.character) = (weapons, gunner);
        ElementSpawner<AICharacter>.Get(r.Player, out _).Pop(gunner, Vector3.Zero, Quaternion.Identity, out var enemy);
        // The gun goes to the popped enemy and not to the template, so it belongs to this one
        // gunner only.
        enemy.WeaponOwner!.SetMainWeapon(new SceneObject("enemy gun").AddComponent<TestWeapon>(), false);
        enemy.WeaponOwner.FireEnabled = true;
        var hit = new DamageData(null, null, 10f);
        enemy.TakeDamage(ref hit);
        Assert.True(enemy.WeaponOwner.FireEnabled);
        enemy.TakeDamage(ref hit);
        Assert.False(enemy.WeaponOwner.FireEnabled);
    }

    /// <summary>
    /// The sight distance is compared with the squared gap, so 25 means five units: 4.9 squared is
    /// 24.01 and is seen, 5.1 squared is 26.01 and is not.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void AMeleeEnemyOfSight25SeesATargetWithinFiveUnits(float gap, bool seen)
    {
        using var r = new RunnerWorld();
        var template = SceneObject.CreateTemplate("brawler");
        var brawler = template.AddComponent<TargetBasedCharacter>();
        brawler.col = template.AddComponent<BoxCollider>();
        brawler.sightDistance = 25f;
        // The controller declares the two parameters under the names the brawler uses, so that
        // what the enemy writes can be read back below.
        var controller = new Engine.Animation.AnimatorController("brawler");
        controller.AddParameter(brawler.hasTargetParameter, Engine.Animation.AnimatorControllerParameterType.Bool);
        controller.AddParameter(brawler.targetDistanceParameter, Engine.Animation.AnimatorControllerParameterType.Float);
        brawler.animator = template.AddComponent<Engine.Animation.Animator>();
        brawler.animator.Controller = controller;
        ElementSpawner<AICharacter>.Get(r.Player, out _).Pop(brawler, Vector3.Zero, Quaternion.Identity, out var enemy);

        // Unit boxes: the gap between their faces is what counts.
        var target = new SceneObject("target", r.Player.Transform);
        // Half a unit of each box lies between its centre and its face, so the centres have to be
        // gap + 1 apart.
        target.Transform.Position = new Vector3(0f, 0f, gap + 1f);
        target.AddComponent<BoxCollider>();
        ((TargetBasedCharacter)enemy).SetTarget(target.AddComponent<DummyTarget>());
        r.Host.Run(2, RunnerWorld.Frame);
        var animator = enemy.animator!;
        // The animator receives the squared gap, not the gap: 24.01 for 4.9.
        Assert.Equal(gap * gap, animator.GetFloat(brawler.targetDistanceParameter), 3);
        Assert.Equal(seen, animator.GetBool(brawler.hasTargetParameter));

        // A target that died is out of sight.
        target.GetComponent<DummyTarget>()!.alive = false;
        r.Host.Run(2, RunnerWorld.Frame);
        Assert.False(animator.GetBool(brawler.hasTargetParameter));
    }
}
