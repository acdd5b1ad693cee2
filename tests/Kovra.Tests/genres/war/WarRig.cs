using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Kovra.AI;
using Kovra.Animation;
using Kovra.Core;
using Kovra.War;

namespace Kovra.Tests.Genres.War;

/// <summary>
/// A war field (a level with a war manager over a ground slab) and its units: a war character walks on
/// a character controller, its body animator plays Idle, Walk, Attack (1 s, speed from "attackSpeed")
/// and Death (0.8 s); its brain runs a controller of one Dummy state unless given another; its sensor is
/// a trigger sphere on a kinematic body with a character detector; its weapon a melee attack. The AI's variables are the
/// brain's target (0), the detector (1), the navigation character (2) and the attack (3).
/// </summary>
internal static class WarRig
{
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Walk = Animator.StringToHash("Walk");
    public static readonly int Attack = Animator.StringToHash("Attack");
    public static readonly int Death = Animator.StringToHash("Death");
    public static readonly int Dummy = Animator.StringToHash("Dummy");
    public static readonly int Count = Animator.StringToHash("count");
    public static readonly int AttackSpeed = Animator.StringToHash("attackSpeed");

    public static LevelPlayer Field(HeadlessHost host, bool friendlyFire = false, params Material[] teamMaterials)
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        var b = new LevelBuilder();
        b.Add<WarManagerComponent>(new WarManagerComponent.Data
        {
            gameSetup = friendlyFire ? null : GameSetup.NewSetup(false),
            teamMaterials = new WarManagerComponent.TeamMaterials(teamMaterials),
        });
        return LevelRun.Play(host, b.BuildLevel("war field"));
    }

    public static WarManagerComponent.Data Manager(LevelPlayer player) => WarManagerComponent.Get(player)!;

    /// <summary>A building with a sphere collider, its team set and revived.</summary>
    public static Building Building(LevelPlayer player, Vector3 at, int team, float radius = 0.5f)
    {
        var o = new SceneObject("building", player.Transform);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        var building = o.AddComponent<Building>();
        building.Team = team;
        building.Revive(Manager(player));
        return building;
    }

    public static Character Unit(LevelPlayer player, Vector3 at, int team, AnimatorController? brain = null, float sensorRadius = 6f)
    {
        var root = new SceneObject("unit", player.Transform);
        root.SetActive(false);
        root.Transform.Position = at + new Vector3(0f, 0.8f, 0f);
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.6f;
        var move = root.AddComponent<MoveModule>();
        var body = root.AddComponent<Animator>();
        body.Controller = BodyController();
        var nav = root.AddComponent<BaseNavigationCharacter>();
        nav.moveModule = move;
        nav.animationModule.animator = body;
        nav.animationModule.idleAnimation.animation = Idle;
        nav.animationModule.walkAnimation.animation = Walk;
        var character = root.AddComponent<Character>();
        character.navigationModule = nav;
        character.deathAnimation = Death;

        var brainObject = new SceneObject("brain", root.Transform);
        brainObject.AddComponent<Brain>();
        brainObject.AddComponent<Animator>().Controller = brain ?? DummyBrain();
        var ai = brainObject.AddComponent<StateAI>();
        ai.dummyState = Dummy;
        ai.entryState = brain is null ? Dummy : Animator.StringToHash("Entry");
        var target = brainObject.AddComponent<TargetAIComponent>();

        // A moving trigger carries a kinematic body, so it also meets static targets.
        var sensor = new SceneObject("sensor", root.Transform);
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = sensorRadius;
        var detector = sensor.AddComponent<AICharacterDetector>();
        detector.ai = ai;
        detector.countParameter = Count;
        detector.targetTag = Character.c_tag;

        var weapon = new SceneObject("weapon", root.Transform);
        var melee = weapon.AddComponent<AIMeleeAttackComponent>();
        melee.attackRange = 1f;
        melee.attackAnimation = new AnimatorSplitter
        {
            animation = Attack,
            animationSpeed = AttackSpeed,
            divisions = new[]
            {
                new AnimatorSplitter.Division { duration = 0.4f, animationProgress = 0.5f },
                new AnimatorSplitter.Division { duration = 0.6f, animationProgress = 1f },
            },
        };

        ai.componentVariables.Add(target);
        ai.componentVariables.Add(detector);
        ai.componentVariables.Add(nav);
        ai.componentVariables.Add(melee);
        character.ai = ai;
        root.SetActive(true);
        character.Team = team;
        return character;
    }

    public static AICharacterDetector Detector(Character unit) => unit.GetComponentInChildren<AICharacterDetector>()!;

    public static AIMeleeAttackComponent Melee(Character unit) => unit.GetComponentInChildren<AIMeleeAttackComponent>()!;

    /// <summary>A brain controller of a Dummy state (the default) and an "Entry" state, with the count parameter.</summary>
    public static AnimatorController Brain(out AnimatorState entry)
    {
        var c = new AnimatorController("brain");
        c.AddInt("count");
        var layer = c.AddLayer("Base");
        layer.AddState("Dummy");
        entry = layer.AddState("Entry");
        return c;
    }

    private static AnimatorController DummyBrain()
    {
        var c = new AnimatorController("dummy brain");
        c.AddInt("count");
        c.AddLayer("Base").AddState("Dummy");
        return c;
    }

    private static AnimatorController BodyController()
    {
        var c = new AnimatorController("body");
        c.AddFloat("attackSpeed", 1f);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", Clip("Idle", 1f, true));
        layer.AddState("Walk", Clip("Walk", 0.5f, true));
        layer.AddState("Attack", Clip("Attack", 1f, false)).SpeedParameter = "attackSpeed";
        layer.AddState("Death", Clip("Death", 0.8f, false));
        return c;
    }

    private static AnimationClip Clip(string name, float length, bool loop)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        clip.SetCurve<Transform>("weapon", "localScale.y", AnimationCurve.Linear(0f, 1f, length, 1f));
        return clip;
    }
}
