/*
 * Assembles the templates for the three troops, their projectiles and their effects, once, when
 * Create is called. The constructor works from the bottom up: sounds and bursts, then the arrow
 * and orb that refer to them, then the troops that refer to all of these. Numbers come from
 * TroopStats, motion from UnitMotion, decisions from WarBrain and looks from UnitFigure. Callers
 * fetch a troop with Template, and SetLayers must be applied separately for sensors and shots to
 * meet the right things.
 */
using System.Numerics;
using Bramblecast.Content.Effects;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Kovra;
using Kovra.AI;
using Kovra.Animation;
using Kovra.War;

namespace Bramblecast.Content.War;

/// <summary>
/// The troop templates and what they shoot. Each troop is a war character on a character controller
/// walking with a move module; its brain runs the shared state machine; its sensor is a trigger sphere on
/// a kinematic body with a character detector for enemies; its weapon is a melee attack (knight), an
/// arrow shot (archer) or a homing orb that bursts (mage). Their effects are pooled.
/// </summary>
public sealed class WarTroops
{
    /// <summary>
    /// These numbers are tied to the collision rules in SetLayers and to the detector's mask in
    /// MakeTroop, which both use the constants.
    /// </summary>
    public const int UnitLayer = 8;
    public const int SensorLayer = 9;
    public const int ShotLayer = 10;

    private readonly WarPalette _palette;
    private readonly AnimatorController _brain;
    private readonly Character[] _templates = new Character[3];

    /// <summary>
    /// The order of the assignments matters: the make methods read these properties and fields, so
    /// moving one below its user would wire a null into a template without any error here.
    /// </summary>
    private WarTroops(WarPalette palette, EffectClips clips)
    {
        _palette = palette;
        _brain = WarBrain.Controller();
        var hitSound = EffectTemplates.LimitedSound("hit sound", clips.Hit, null);
        var shotSound = EffectTemplates.LimitedSound("shot sound", clips.Shot, null);
        Clash = Group("clash", Burst("sparks", null, new Color(1f, 0.96f, 0.7f), new Color(1f, 0.7f, 0.3f), 14, 3.2f, 0.12f), hitSound);
        Splinter = Burst("splinter", null, new Color(1f, 0.9f, 0.7f), new Color(0.7f, 0.5f, 0.3f), 8, 2f, 0.1f);
        // The hit sound is used in two groups; Group copies its parts, so each one gets its own
        // instance beneath it.
        OrbBurst = Group("orb burst", Burst("orb sparks", null, new Color(0.9f, 0.75f, 1f), new Color(0.6f, 0.3f, 1f), 30, 4.5f, 0.22f), hitSound);
        Twang = shotSound;
        // Indexed by team, blue at 0 and red at 1.
        SpawnRing = new[]
        {
            Burst("blue arrival", null, new Color(0.7f, 0.85f, 1f), WarPalette.Blue, 24, 3.5f, 0.2f),
            Burst("red arrival", null, new Color(1f, 0.8f, 0.75f), WarPalette.Red, 24, 3.5f, 0.2f),
        };
        Arrow = MakeArrow();
        Orb = MakeOrb();
        for (int i = 0; i < _templates.Length; i++)
        {
            _templates[i] = MakeTroop((UnitKind)i);
        }
    }

    public AReusableItem Clash { get; }

    public AReusableItem Splinter { get; }

    public AReusableItem OrbBurst { get; }

    public AReusableItem Twang { get; }

    /// <summary>A burst in each team's colour where a troop arrives.</summary>
    public AReusableItem[] SpawnRing { get; }

    public TriggerProjectile Arrow { get; }

    public FollowingProjectile Orb { get; }

    public static WarTroops Create(WarPalette palette, EffectClips clips) => new(palette, clips);

    /// <summary>Units meet units; sensors see only units; shots meet units and the ground.</summary>
    public static void SetLayers()
    {
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.SetLayerCollision(SensorLayer, layer, layer == UnitLayer);
            Physics.SetLayerCollision(ShotLayer, layer, layer == UnitLayer || layer == 0);
        }
    }

    /// <summary>
    /// Returns the shared template itself; a change to it would carry over to troops spawned from
    /// it later.
    /// </summary>
    public Character Template(UnitKind kind) => _templates[(int)kind];

    /// <summary>
    /// Builds one troop as a root with body, movement and character, plus three children for brain,
    /// sensor and weapon. The parts find each other through the references set here, so a new part
    /// must also be wired in by hand.
    /// </summary>
    private Character MakeTroop(UnitKind kind)
    {
        var stats = TroopStats.Of(kind);
        var root = SceneObject.CreateTemplate(stats.Title.ToLowerInvariant());
        root.Layer = UnitLayer;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.42f;
        controller.Height = 2f * UnitFigure.Half;
        controller.StepOffset = 0.2f;
        var figure = UnitFigure.Build(root.Transform, kind, _palette);

        var move = root.AddComponent<MoveModule>();
        move.speed = stats.Speed;
        move.turnSpeed = 420f;
        move.stoppingDistance = 0.15f;
        var body = root.AddComponent<Animator>();
        body.Controller = UnitMotion.Controller(kind);
        var nav = root.AddComponent<BaseNavigationCharacter>();
        nav.moveModule = move;
        nav.animationModule.animator = body;
        nav.animationModule.idleAnimation.animation = UnitMotion.Idle;
        nav.animationModule.walkAnimation.animation = UnitMotion.Walk;
        nav.animationModule.walkAnimationSpeed = UnitMotion.WalkSpeed;
        nav.animationModule.walkSpeedRate = 1f / 2.6f;

        var unit = root.AddComponent<Character>();
        unit.navigationModule = nav;
        unit.health = new Kovra.Platformer.Character.Health(stats.Health);
        unit.damage = stats.Damage;
        unit.deathAnimation = UnitMotion.Death;
        unit.healthBarModule.mainRenderer = figure.Body;
        unit.healthBarModule.offset = new Vector3(0f, 2.05f, 0f);
        // One pointer for each body part that shows the team colour, aimed at the renderer's first
        // material slot. Parts missing from TeamParts keep their palette material on both sides.
        var pointers = new TeamMaterialModule.MaterialPointer[figure.TeamParts.Count];
        for (int i = 0; i < pointers.Length; i++)
        {
            pointers[i] = new TeamMaterialModule.MaterialPointer { renderer = figure.TeamParts[i], index = 0 };
        }

        unit.teamMaterialModule.materialPointers = pointers;
        root.AddComponent<UnitFlash>();

        // The brain has its own animator because its controller is the decision state machine,
        // while the one on the root plays the body's motion.
        var brainObject = new SceneObject("brain", root.Transform);
        brainObject.AddComponent<Brain>();
        brainObject.AddComponent<Animator>().Controller = _brain;
        var ai = brainObject.AddComponent<StateAI>();
        ai.dummyState = WarBrain.Dummy;
        ai.entryState = WarBrain.Seek;
        var goal = brainObject.AddComponent<TargetAIComponent>();

        // The sensor is a separate object so that it can have its own layer and a trigger as wide
        // as the troop's sight, without enlarging the body that others collide with.
        var sensor = new SceneObject("sensor", root.Transform) { Layer = SensorLayer };
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var sight = sensor.AddComponent<SphereCollider>();
        sight.IsTrigger = true;
        sight.Radius = stats.Sight;
        var detector = sensor.AddComponent<AICharacterDetector>();
        detector.ai = ai;
        detector.countParameter = WarBrain.Count;
        detector.targetTag = Character.c_tag;
        // The mask takes a bit, not a layer number: 1 << 8 is 256, which admits the unit layer
        // alone.
        detector.layerMask = 1 << UnitLayer;
        detector.mode = AICharacterDetector.Mode.EnemyOnly;

        var weapon = new SceneObject("weapon", root.Transform);
        weapon.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        // Splits a single attack clip in two: the wind-up brings it to the strike mark, and the
        // follow-through plays the rest up to 1. Each part thus keeps its own duration from the
        // stats, however the clip itself is timed.
        var swing = new AnimatorSplitter
        {
            animation = UnitMotion.Attack,
            animationSpeed = UnitMotion.AttackSpeed,
            divisions = new[]
            {
                new AnimatorSplitter.Division { duration = stats.WindUp, animationProgress = UnitMotion.StrikeMark },
                new AnimatorSplitter.Division { duration = stats.FollowThrough, animationProgress = 1f },
            },
        };
        BaseAIAttack attack;
        switch (kind)
        {
            case UnitKind.Knight:
                var melee = weapon.AddComponent<AIMeleeAttackComponent>();
                melee.attackAnimation = swing;
                // The knight's hit position comes from the tip on the figure, whereas the archer
                // and mage fire from a fixed position set against the weapon object.
                melee.hitPositionAnchor = figure.Tip;
                melee.hitEffect = new ReusableReference(Clash);
                attack = melee;
                break;
            case UnitKind.Archer:
                var bow = weapon.AddComponent<AIRangeAttackComponent>();
                bow.attackAnimation = swing;
                bow.firePositionAnchor = weapon.Transform;
                bow.firePosition = new Vector3(0.3f, 0.35f, 0.3f);
                bow.projectile = new AProjectile.Ref { res = Arrow };
                bow.fireEffect = new ReusableReference(Twang);
                attack = bow;
                break;
            // Any kind that is neither knight nor archer ends up with the mage's staff and orb, so
            // a new kind needs its own case here.
            default:
                var staff = weapon.AddComponent<MageAttack>();
                staff.attackAnimation = swing;
                staff.firePositionAnchor = weapon.Transform;
                staff.firePosition = new Vector3(0.4f, 0.9f, 0.1f);
                staff.projectile = new AProjectile.Ref { res = Orb };
                attack = staff;
                break;
        }

        // The cases share the BaseAIAttack type, so range is set once for all of them.
        attack.attackRange = stats.Range;
        // These are the components handed to the state machine for its states to work with. The
        // attack can be added only now, after the switch has chosen it.
        ai.componentVariables.Add(goal);
        ai.componentVariables.Add(detector);
        ai.componentVariables.Add(nav);
        ai.componentVariables.Add(attack);
        unit.ai = ai;
        return unit;
    }

    /// <summary>
    /// The arrow is modelled along z with its steel head at the positive end, so it must fly
    /// towards its own forward axis to look right.
    /// </summary>
    private TriggerProjectile MakeArrow()
    {
        var o = SceneObject.CreateTemplate("arrow");
        o.Layer = ShotLayer;
        UnitFigure.Part(o.Transform, PrimitiveKind.Cube, _palette.Wood, Vector3.Zero, new Vector3(0.05f, 0.05f, 0.75f));
        UnitFigure.Part(o.Transform, PrimitiveKind.Cube, _palette.Steel, new Vector3(0f, 0f, 0.38f), new Vector3(0.1f, 0.1f, 0.12f));
        UnitFigure.Part(o.Transform, PrimitiveKind.Cube, _palette.Robe, new Vector3(0f, 0f, -0.34f), new Vector3(0.14f, 0.02f, 0.14f));
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.02f;
        // The body's own gravity is off because the projectile applies its own, set below; with
        // both, the arrow would drop too fast.
        body.UseGravity = false;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.12f;
        sphere.IsTrigger = true;
        var arrow = o.AddComponent<TriggerProjectile>();
        arrow.rb = body;
        arrow.speed = 17f;

        // With the body's small mass, the force this adds each step drops the arrow at about 2.5 m/s².
        arrow.gravity = -2.5f;
        // At speed 17 this allows a flight of about 27 units before the arrow expires, nearly the
        // 28 units of the field's length.
        arrow.maxLifeTime = 1.6f;
        arrow.onHitEffect = new ReusableReference(Splinter);
        arrow.onTheFlyEffect = new ReusableReference(Streak("arrow streak", new Color(1f, 1f, 1f), new Color(0.8f, 0.85f, 1f), 0.22f, 0.08f));
        return arrow;
    }

    private FollowingProjectile MakeOrb()
    {
        var o = SceneObject.CreateTemplate("orb");
        o.Layer = ShotLayer;
        UnitFigure.Part(o.Transform, PrimitiveKind.Sphere, _palette.Orb, Vector3.Zero, new Vector3(0.36f));
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var sphere = o.AddComponent<SphereCollider>();
        // Half of the 0.36 scale of the visible ball, so the trigger matches what the player sees.
        sphere.Radius = 0.18f;
        sphere.IsTrigger = true;
        var orb = o.AddComponent<FollowingProjectile>();
        orb.rb = body;
        orb.speed = 9f;
        // At speed 9 the orb can chase its target over about 22.5 units before it gives up.
        orb.maxLifeTime = 2.5f;
        orb.onHitEffect = new ReusableReference(OrbBurst);
        orb.onTheFlyEffect = new ReusableReference(Streak("orb streak", new Color(0.85f, 0.7f, 1f), new Color(0.5f, 0.25f, 1f), 0.35f, 0.3f));
        return orb;
    }

    /// <summary>
    /// Joins several effects into one reusable item, so a single reference can start sparks and
    /// sound together. The parts are instantiated under the new root, which leaves the originals
    /// untouched and free to be used in other groups.
    /// </summary>
    private static ReusableGroup Group(string name, params AReusableItem[] parts)
    {
        var root = SceneObject.CreateTemplate(name);
        var items = new AReusableItem?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var copy = EngineObject.Instantiate(parts[i], root.Transform);
            items[i] = copy;
        }

        var group = root.AddComponent<ReusableGroup>();
        group.items = items;
        return group;
    }

    /// <summary>
    /// Makes a one-shot puff of count particles. With no parent it becomes a template of its own;
    /// otherwise it is a child of the given transform. Speed and size are upper limits: a speed of
    /// 3.2 gives particles between 1.6 and 3.2.
    /// </summary>
    private static ParticleEffect Burst(string name, Transform? parent, Color from, Color to, int count, float speed, float size)
    {
        var o = parent is null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.4f;
        ps.MaxParticles = count + 4;
        ps.StartLifetime = new MinMaxValue(0.3f, 0.55f);
        ps.StartSpeed = new MinMaxValue(speed * 0.5f, speed);
        ps.StartSize = new MinMaxValue(size * 0.6f, size);
        ps.StartColor = new MinMaxColor(from, to);
        ps.GravityModifier = 0.6f;
        // World space leaves the sparks where they burst, even if the effect's object is moved
        // afterwards.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.12f;
        // No steady emission: the burst at time 0 releases all the particles, and the limit above
        // leaves room for four more than that.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, count);
        ps.ColorOverLifetime = Fade(Color.White, to);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.15f);
        ps.SharedMaterial = EffectTemplates.Glow();
        var effect = o.AddComponent<ParticleEffect>();
        effect.effects = new ParticleSystem?[] { ps };
        return effect;
    }

    /// <summary>
    /// The trail's length follows from time and the projectile's speed: the arrow's 0.22 seconds at
    /// speed 17 leaves about 3.7 units, the orb's 0.35 at speed 9 about 3.2.
    /// </summary>
    private static TrailEffect Streak(string name, Color from, Color to, float time, float width)
    {
        var o = SceneObject.CreateTemplate(name);
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.08f;
        trail.ColorGradient = Fade(from, to);
        trail.SharedMaterial = EffectTemplates.Glow();
        var effect = o.AddComponent<TrailEffect>();
        effect.trail = trail;
        return effect;
    }

    /// <summary>
    /// Blends the colour evenly while the alpha holds longer: it falls just to 0.8 by the halfway
    /// point, then to 0 at the end, passing 0.4 at three quarters. Bursts and streaks therefore
    /// stay bright before they vanish.
    /// </summary>
    private static Gradient Fade(Color from, Color to)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.8f, 0.5f), new GradientAlphaKey(0f, 1f) });
        return gradient;
    }
}
