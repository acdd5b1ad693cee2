/*
 * Tests melee attacks, target detection and the attack range trigger of AI units by running whole
 * scenes. WarRig supplies the field, units and buildings; the host runs for some frames so that a
 * unit's detector can meet the target, and the tests then read the attack, the detector or the
 * animator. For timed attacks AttackDriver takes the place of the AI: it calls StartAction once
 * and CheckAction in later physics steps, and records the times that the tests compare after the
 * run.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.AI;
using Kovra.War;

namespace Kovra.Tests.Genres.War;

public class AttackTests
{
    /// <summary>Starts the unit's melee attack at a physics time and checks it every physics step, noting when the target lost health and when the attack ended.</summary>
    private sealed class AttackDriver : Behaviour
    {
        public BaseAIAttack Attack = null!;
        /// <summary>
        /// Must be a Building, since FixedUpdate casts it to read its health.
        /// </summary>
        public IDamagable Target = null!;
        public float StartAt;
        public float Speed = 1f;
        /// <summary>
        /// Negative means not yet; the same holds for Hit and Ended.
        /// </summary>
        public float Started = -1f;
        public float Hit = -1f;
        public float Ended = -1f;
        public Action? BeforeHit;

        protected override void FixedUpdate()
        {
            float now = Time.FixedTime;
            if (Started < 0f)
            {
                if (now >= StartAt)
                {
                    Attack.AttackSpeed = Speed;
                    Assert.True(Attack.StartAction(1));
                    Started = now;
                }

                // Leaves in the step that starts the attack too, so the first CheckAction comes
                // one physics step later.
                return;
            }

            if (Ended >= 0f)
            {
                return;
            }

            bool healthy = Target.IsAlive && ((Building)Target).health.Full;
            // Tested before CheckAction, so the hook changes the target when the attack is over
            // 0.1 s old but has done no damage. Clearing the hook afterwards keeps it to one run.
            if (healthy && now - Started > 0.1f)
            {
                BeforeHit?.Invoke();
                BeforeHit = null;
            }

            if (!Attack.CheckAction(1))
            {
                Ended = now;
            }

            // Read after CheckAction, so damage dealt in that call is given this step's time.
            if (Hit < 0f && !((Building)Target).health.Full)
            {
                Hit = now;
            }
        }
    }

    /// <summary>
    /// Index 7 lies beyond the two actions and gives the name of action 0.
    /// </summary>
    [Theory]
    [InlineData(0, "enemy is in range")]
    [InlineData(1, "attacking")]
    [InlineData(7, "enemy is in range")]
    public void ActionNames(int index, string name)
    {
        using var host = new HeadlessHost();
        var attack = new SceneObject("weapon").AddComponent<AIMeleeAttackComponent>();

        Assert.Equal(2, attack.ActionCount);
        Assert.Equal(name, attack.GetActionName(index));
    }

    [Fact]
    public void TheRangeActionStartsWithoutAttackingAndChecksTheSurfaceGap()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        // The centres are 2.1 apart along Z. Less the building's radius of 1 and 0.4 for the unit,
        // the gap is 0.7: inside the range of 1, outside the 0.6 set later.
        var near = WarRig.Building(player, new Vector3(0f, 0.8f, 2.1f), 1, radius: 1f);
        host.Run(30);
        var melee = WarRig.Melee(unit);

        Assert.True(melee.StartAction(0));
        Assert.False(melee.IsAttacking);
        Assert.Same(near, WarRig.Detector(unit).ChoosenObject.damagable);
        Assert.True(melee.CheckAction(0), "0.7 between the surfaces is within the range of 1");
        melee.attackRange = 0.6f;
        Assert.False(melee.CheckAction(0));
    }

    [Fact]
    public void AMeleeAttackAtDoubleSpeedHitsAsItsSecondDivisionBeginsAndEndsWithTheLast()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        var target = WarRig.Building(player, new Vector3(0f, 0.8f, 1.5f), 1);
        var driver = new SceneObject("driver").AddComponent<AttackDriver>();
        driver.Attack = WarRig.Melee(unit);
        driver.Target = target;
        driver.StartAt = 0.5f;
        driver.Speed = 2f;
        host.Run(120);

        // The driver looks in physics steps alone, so a hit due at 0.2 s may be seen up to 0.02 s
        // late; 1e-4 is rounding slack. The end is due 0.3 s after the hit, with 0.02 s allowed
        // either way.
        Assert.InRange(driver.Hit - driver.Started, 0.2f - 1e-4f, 0.22f + 1e-4f);
        Assert.InRange(driver.Ended - driver.Hit, 0.3f - 0.02f - 1e-4f, 0.3f + 0.02f + 1e-4f);
        // One hit takes 10 from 1000; a second hit in the same attack would leave 980.
        Assert.Equal(990f, target.health.Current);
        Assert.True(unit.AutoAnimationEnabled, "the auto animation is given back");
    }

    [Fact]
    public void AMeleeHitSparesATargetRevivedSinceTheAttackStarted()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        var target = WarRig.Building(player, new Vector3(0f, 0.8f, 1.5f), 1);
        var driver = new SceneObject("driver").AddComponent<AttackDriver>();
        driver.Attack = WarRig.Melee(unit);
        driver.Target = target;
        driver.StartAt = 0.5f;
        // Runs in the middle of the attack, before that step's CheckAction, so the attack goes on
        // against a target that has changed sides and been revived.
        driver.BeforeHit = () =>
        {
            // Its new life, on the attacker's own side.
            target.Team = 0;
            target.Revive(WarRig.Manager(player));
        };
        host.Run(120);

        // Without this check, full health could also mean that the attack never ran.
        Assert.True(driver.Ended > 0f, "the attack ran to its end");
        Assert.Equal(1000f, target.health.Current);
        Assert.Equal(0, logs.Count(LogKind.Exception));
    }

    /// <summary>
    /// Friendly fire makes team 0 its own enemy, so EnemyOnly then takes a building of team 0 and
    /// FriendOnly does not. Team -1 is neither friend nor enemy, so of the three modes AnyCharacter
    /// alone takes it.
    /// </summary>
    [Theory]
    [InlineData(AICharacterDetector.Mode.EnemyOnly, true, 0, true)]
    [InlineData(AICharacterDetector.Mode.EnemyOnly, false, 0, false)]
    [InlineData(AICharacterDetector.Mode.EnemyOnly, false, 1, true)]
    [InlineData(AICharacterDetector.Mode.FriendOnly, true, 0, false)]
    [InlineData(AICharacterDetector.Mode.FriendOnly, false, 0, true)]
    [InlineData(AICharacterDetector.Mode.FriendOnly, false, 1, false)]
    [InlineData(AICharacterDetector.Mode.AnyCharacter, false, -1, true)]
    [InlineData(AICharacterDetector.Mode.EnemyOnly, true, -1, false)]
    [InlineData(AICharacterDetector.Mode.FriendOnly, false, -1, false)]
    public void TheDetectorTakesTheTeamsItsModeAsksFor(AICharacterDetector.Mode mode, bool friendlyFire, int team, bool detected)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var player = WarRig.Field(host, friendlyFire);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        WarRig.Detector(unit).mode = mode;
        var other = WarRig.Building(player, new Vector3(0f, 0.8f, 3f), team);
        host.Run(30);

        // The unit itself may be among them (its own body is in its sensor): only the other is asked about.
        bool seen = false;
        foreach (var r in WarRig.Detector(unit))
        {
            seen |= ReferenceEquals(r.damagable, other);
        }

        Assert.Equal(detected, seen);
        Assert.Equal(0, logs.Count(LogKind.Exception));
    }

    [Fact]
    public void ATargetWhoseColliderIsOffStaysRegisteredButIsNeitherCountedNorChosen()
    {
        using var host = new HeadlessHost();
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0);
        var o = new SceneObject("tower", player.Transform);
        o.Transform.Position = new Vector3(0f, 0.8f, 3f);

        // Its main collider lies outside the sensor; the second one, inside, is what the sensor meets.
        var main = o.AddComponent<BoxCollider>();
        main.Center = new Vector3(0f, 0f, 30f);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var tower = o.AddComponent<Building>();
        tower.Team = 1;
        tower.Revive(WarRig.Manager(player));
        host.Run(30);
        var detector = WarRig.Detector(unit);
        var brain = unit.ai!.animator!;
        Assert.Equal(1, brain.GetInt(WarRig.Count));

        // The sphere stays inside the sensor, so the target does not leave it. The count and the
        // choice therefore have to look at the state of the main collider and cannot rely on an
        // exit.
        main.Enabled = false;
        host.Run(30);
        Assert.Equal(0, brain.GetInt(WarRig.Count));
        Assert.Null(detector.ChooseTarget(out _));

        // The target has to count again without having left and re-entered the sensor.
        main.Enabled = true;
        host.Run(30);
        Assert.Equal(1, brain.GetInt(WarRig.Count));
        Assert.NotNull(detector.ChooseTarget(out _));
    }

    [Fact]
    public void TheRangeTriggerChecksAtMostAboutSevenTimesASecond()
    {
        using var host = new HeadlessHost();
        var brain = WarRig.Brain(out var entry);
        brain.AddTrigger("attack");
        var check = entry.AddBehaviour<AIAttackRangeTrigger>();
        check.attack = new AIComponentReference<BaseAIAttack>(3);
        check.characterDetector = new AIComponentReference<AICharacterDetector>(1);
        check.trigger = Animator.StringToHash("attack");
        var player = WarRig.Field(host);
        var unit = WarRig.Unit(player, Vector3.Zero, 0, brain);
        // Wide enough to keep the building at 1.5 in range, so the number of settings depends on
        // how often the range is checked.
        WarRig.Melee(unit).attackRange = 2f;
        WarRig.Building(player, new Vector3(0f, 0.8f, 1.5f), 1);
        host.Run(60);
        var animator = unit.ai!.animator!;
        int sets = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            // Reading the trigger does not use it up. The reset below does, so one setting is
            // counted once and not again in the frames that follow.
            if (animator.GetBool(check.trigger))
            {
                sets++;
                animator.ResetTrigger(check.trigger);
            }
        }

        // A check in each frame could set the trigger up to 60 times; 6 or 7 settings mean about
        // one check in nine or ten frames.
        Assert.InRange(sets, 6, 7);
    }
}
