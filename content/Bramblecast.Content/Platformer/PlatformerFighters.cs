/*
 * Assembles complete fighters in code: Frame makes the part common to all, and Hero, Swordsman and
 * Bomber add abilities, a control source and tuned numbers. The order matters: Frame returns an
 * inactive root, the builder configures components, hands them over through SetModules and States,
 * activates the root and calls Reset last. Control modules, the player's keys or an AI brain,
 * press buttons by number, and that number is the position in States. Bar makes a separate object
 * that shows a finished fighter's health.
 */
using System.Numerics;
using Bramblecast.Content.Effects;
using Engine;
using Engine.Animation;
using Engine.Physics2D;
using Engine.Rendering;
using Kovra;
using Kovra.Animation;
using Kovra.Platformer.Character;

namespace Bramblecast.Content.Platformer;

/// <summary>Builds the level's fighters: the hero, the sword enemies and the bomber, with their modules, triggers and looks.</summary>
public static class PlatformerFighters
{
    public const int FighterLayer = 8;
    public const int SenseLayer = 9;
    public const int ShotLayer = 10;

    /// <summary>
    /// Zero friction and bounce, so a fighter pressed against a wall slides down rather than
    /// sticking to it. One instance serves every fighter, so a change reaches them all.
    /// </summary>
    private static readonly PhysicsMaterial2D s_slick = new("fighter", 0f, 0f);

    /// <summary>A fighter without its abilities: body, looks, animation, walking and the hit reaction.</summary>
    private static (SceneObject Root, Character2D Character) Frame(string name, Vector2 feet, Color color, float health, float poise)
    {
        // The root stays inactive while it is put together, so components don't start running with
        // half their fields unset. The caller receives it that way and must add modules, activate
        // it and call Reset.
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Layer = FighterLayer;
        root.Transform.Position = new Vector3(feet, 0f);
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.8f, 1.8f);
        // Half the capsule's height, which puts its bottom at the root's origin: a fighter placed
        // at feet stands exactly there.
        capsule.Offset = new Vector2(0f, 0.9f);
        capsule.SharedMaterial = s_slick;
        var body = root.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.Mass = 1f;

        // The clips find this object as "Body" and the blade as "Body/Blade", so the names must
        // stay. Its origin is at the feet, which makes squash and lean work from the ground up
        // instead of from the middle.
        var look = new SceneObject("Body", root.Transform);
        PlatformerArt.Visual(PrimitiveKind.Capsule, look.Transform, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.9f, 0.8f), color, "Mesh");
        PlatformerArt.Visual(PrimitiveKind.Sphere, look.Transform, new Vector3(0.2f, 1.42f, -0.3f), new Vector3(0.22f), Color.White, "Eye");
        PlatformerArt.Visual(PrimitiveKind.Sphere, look.Transform, new Vector3(0.26f, 1.42f, -0.4f), new Vector3(0.11f), PlatformerArt.Dark, "Pupil");
        var blade = new SceneObject("Blade", look.Transform);
        // X repeats the rest value in PlatformerArt.Clip. The clips drive only x and the z angle
        // of the blade, so y and z keep what is set here.
        blade.Transform.LocalPosition = new Vector3(0.45f, 0.95f, -0.45f);
        PlatformerArt.Visual(PrimitiveKind.Cube, blade.Transform, new Vector3(0f, 0.42f, 0f), new Vector3(0.1f, 0.8f, 0.05f), PlatformerArt.Blade, "Edge");
        PlatformerArt.Visual(PrimitiveKind.Cube, blade.Transform, Vector3.Zero, new Vector3(0.3f, 0.08f, 0.08f), PlatformerArt.Gold, "Guard");

        var controller = PlatformerArt.Controller();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var adapter = root.AddComponent<AnimatorAdapter>();
        adapter.animator = animator;
        adapter.animations = PlatformerArt.Definitions(controller);

        var move = root.AddComponent<Side2DMove>();
        move.walkSpeed = 5f;
        move.walkAnimMultiplayer = 1.2f;
        move.landingAnimation = PlatformerArt.Land;
        move.walkAnimation = PlatformerArt.Walk;

        var handler = root.AddComponent<GenericDamageHandler>();
        handler.takeDamageAnimation = PlatformerArt.Hurt;
        handler.dieAnimation = PlatformerArt.Die;
        handler.takeDamageAnimTime = 0.3f;
        // Negative: the reaction moves toward the side the hit came from, so a negative speed pushes away.
        handler.knockbackVelocity = -4f;
        handler.damageEffect = new ReusableReference(EffectTemplates.MakeBurst(name + " Hit Sparks", null));

        var character = root.AddComponent<Character2D>();
        character.BodyCollider = capsule;
        character.Animation = adapter;
        character.DamageHandler = handler;
        character.MaxHealth = health;
        character.MaxPoise = poise;
        return (root, character);
    }

    /// <summary>
    /// Adds a hit area as a child of the root. The offset is measured from the feet, with positive
    /// x ahead of the fighter.
    /// </summary>
    private static BoxCollider2D Trigger(SceneObject root, string name, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name, root.Transform) { Layer = FighterLayer };
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Offset = offset;
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Each pair gives how long a part lasts and the clip progress at its end, so durations add up
    /// while progress climbs to 1. For example (0.1, 0.3), (0.12, 0.65), (0.14, 1) plays the 0.4 s
    /// swing in 0.36 s, and its first cut falls on 0.3 * 0.4 = 0.12 s of the clip.
    /// </summary>
    private static AnimationSpliter Split(int animation, params (float Duration, float Progress)[] divisions)
    {
        var split = new AnimationSpliter { animation = animation, divisions = new AnimationSpliter.Division[divisions.Length] };
        for (int i = 0; i < divisions.Length; i++)
        {
            split.divisions[i] = new AnimationSpliter.Division { duration = divisions[i].Duration, aimationProgress = divisions[i].Progress };
        }

        return split;
    }

    /// <summary>
    /// Builds a combo of up to three swings; more would run past the clips array. Each has its own
    /// hit box, which starts 0.4 ahead of the root, the capsule's half width, and ends at reach +
    /// 0.7: reach 1.1 gives centre 1.1 and width 1.4, so 0.4 to 1.8.
    /// </summary>
    private static MeleeAttack Sword(SceneObject root, float damage, int swings, float reach)
    {
        var melee = root.AddComponent<MeleeAttack>();
        melee.damage = damage;
        melee.comboResetTime = 0.3f;
        melee.moveInputDecay = 0.2f;
        var setups = new MeleeAttack.AttackSetup[swings];
        int[] clips = { PlatformerArt.SwingA, PlatformerArt.SwingB, PlatformerArt.SwingC };
        for (int i = 0; i < swings; i++)
        {
            setups[i] = new MeleeAttack.AttackSetup
            {
                trigger = Trigger(root, "Swing " + i, new Vector2(0.55f + reach * 0.5f, 1f), new Vector2(reach + 0.3f, 1.5f)),
                times = Split(clips[i], (0.1f, 0.3f), (0.12f, 0.65f), (0.14f, 1f)),
            };
        }

        melee.attacks = setups;
        return melee;
    }

    /// <summary>
    /// Puts an AI on a child object; the caller must also pass the result to SetModules among the
    /// control modules. Enabled is false for a brain only held ready, like the hero's.
    /// </summary>
    private static AreaBasedAI Brain(SceneObject root, AreaBasedAIData data, bool enabled)
    {
        var o = new SceneObject("AI", root.Transform);
        var ai = o.AddComponent<AreaBasedAI>();
        ai.data = data;
        ai.TriggerLayer = SenseLayer;
        ai.Enabled = enabled;
        return ai;
    }

    /// <summary>A short script: press a button, let it go next step, wait for the state to end, then rest.</summary>
    private static AreaBasedAIData.ActionSequence Strike(int button, float rest) => new(
        new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WalkInputX, 0f),
        new AreaBasedAIData.Action(AreaBasedAIData.ActionType.ActionPress, button),
        new AreaBasedAIData.Action(AreaBasedAIData.ActionType.ActionRelease, button),
        new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WaitForAction),
        new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WaitTime, rest));

    /// <summary>
    /// Leaves the walk input at 1 when it ends, which is why Strike and the default actions begin
    /// by setting it to 0.
    /// </summary>
    private static AreaBasedAIData.ActionSequence Approach(float time) => new(
        new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WalkInputX, 1f),
        new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WaitWhileTargetInside, time));

    /// <summary>Melee rules: strike what stands in reach in front, walk toward what is farther, turn round to what is behind.</summary>
    public static AreaBasedAIData SwordsmanBrain(float rest)
    {
        var data = DataAsset.Create<AreaBasedAIData>();
        data.Name = "swordsman";
        data.detectArea = new Rect(-7f, -2f, 14f, 6f);
        // Reaches 4 past the detect area on either side, so a target at the edge isn't found and
        // lost in turns.
        data.releaseArea = new Rect(-11f, -4f, 22f, 10f);
        // Rects are x, y, width, height, with positive x ahead: strike from 0 to 1.2, walk on from
        // 1.5 to 7.3, turn back from -7 to -0.1. The strike area ends short of the enemy sword's
        // hit box, which reaches 1.6, so a target standing there can be hit.
        data.rules = new[]
        {
            new AreaBasedAIData.Rule { area = new Rect(0f, -0.5f, 1.2f, 2.5f), weight = 3f, actions = Strike(PlatformerControls.Melee, rest) },
            new AreaBasedAIData.Rule { area = new Rect(1.5f, -1.5f, 5.8f, 4.5f), weight = 1f, actions = Approach(0.4f) },
            new AreaBasedAIData.Rule { area = new Rect(-7f, -1.5f, 6.9f, 4.5f), weight = 1f, actions = Approach(0.15f) },
        };
        data.defaultActions = new AreaBasedAIData.ActionSequence(
            new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WalkInputX, 0f),
            new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WaitTime, 0.5f));
        return data;
    }

    /// <summary>
    /// Throws at targets 1.2 to 11.2 ahead and answers one behind with a walk input of just 0.05 s,
    /// which at the bomber's walk speed of 0.01 turns it without leaving its post. Strike gets
    /// button 0, the bomber's only entry in States.
    /// </summary>
    private static AreaBasedAIData BomberBrain()
    {
        var data = DataAsset.Create<AreaBasedAIData>();
        data.Name = "bomber";
        data.detectArea = new Rect(-11f, -4f, 22f, 8f);
        data.releaseArea = new Rect(-14f, -6f, 28f, 12f);
        data.rules = new[]
        {
            new AreaBasedAIData.Rule { area = new Rect(1.2f, -4f, 10f, 8f), weight = 1f, actions = Strike(0, 1.1f) },
            new AreaBasedAIData.Rule
            {
                area = new Rect(-11f, -4f, 10.8f, 8f), weight = 1f,
                actions = new(new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WalkInputX, 1f), new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WaitTime, 0.05f)),
            },
        };
        data.defaultActions = new AreaBasedAIData.ActionSequence(
            new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WalkInputX, 0f),
            new AreaBasedAIData.Action(AreaBasedAIData.ActionType.WaitTime, 0.5f));
        return data;
    }

    /// <summary>
    /// Template for the hero's knives. The collider is a trigger, so it reports hits without
    /// pushing fighters about, and it sits near the blade's tip because the shapes are shifted
    /// backward.
    /// </summary>
    private static Projectile Knife()
    {
        var t = SceneObject.CreateTemplate("Knife");
        t.Layer = ShotLayer;
        var c = t.AddComponent<CircleCollider2D>();
        c.Radius = 0.14f;
        c.IsTrigger = true;
        var body = t.AddComponent<Rigidbody2D>();
        // A fast shot could otherwise pass through a thin collider between two physics steps.
        body.ContinuousCollision = true;
        PlatformerArt.Visual(PrimitiveKind.Cube, t.Transform, new Vector3(-0.1f, 0f, -0.2f), new Vector3(0.55f, 0.09f, 0.05f), PlatformerArt.Blade, "Knife Blade");
        PlatformerArt.Visual(PrimitiveKind.Cube, t.Transform, new Vector3(-0.42f, 0f, -0.2f), new Vector3(0.16f, 0.14f, 0.06f), PlatformerArt.Gold, "Knife Grip");
        var p = t.AddComponent<Projectile>();
        p.Body = body;
        p.life = 2.5f;
        p.afterHitLife = 1.5f;
        return p;
    }

    /// <summary>
    /// Template for the bombs. The collider's radius of 0.24 is close to the drawn shell, while
    /// effectRadius is 1.4, so the blast reaches well past what the shell touches.
    /// </summary>
    private static BombProjectile Bomb()
    {
        var t = SceneObject.CreateTemplate("Bomb");
        t.Layer = ShotLayer;
        var c = t.AddComponent<CircleCollider2D>();
        c.Radius = 0.24f;
        c.IsTrigger = true;
        var body = t.AddComponent<Rigidbody2D>();
        body.ContinuousCollision = true;
        PlatformerArt.Visual(PrimitiveKind.Sphere, t.Transform, new Vector3(0f, 0f, -0.1f), new Vector3(0.5f), PlatformerArt.Dark, "Bomb Shell");
        PlatformerArt.Visual(PrimitiveKind.Sphere, t.Transform, new Vector3(0.12f, 0.22f, -0.3f), new Vector3(0.14f), PlatformerArt.Gold, "Bomb Fuse");
        var bomb = t.AddComponent<BombProjectile>();
        bomb.Body = body;
        bomb.life = 4f;
        bomb.afterHitLife = 0.45f;
        bomb.effectRadius = 1.4f;
        bomb.mode = BombProjectile.Mode.ExplodeOnEnemy;
        bomb.effect = new ReusableReference(EffectTemplates.MakeBurst("Bomb Blast", null));
        return bomb;
    }

    /// <summary>The hero: walks, jumps once more in the air, climbs ledges, swings a three-hit combo, dashes, throws knives and casts a decoy.</summary>
    public static Character2D Hero(Vector2 feet, GameSetup setup)
    {
        var (root, hero) = Frame("Hero", feet, PlatformerArt.Hero, 100f, 30f);
        var climb = root.AddComponent<ClimbFromCorner>();
        climb.setups = new[]
        {
            new ClimbFromCorner.ClimbSetup { climbAnimation = PlatformerArt.Climb, climbedOffset = new Vector2(0.9f, 1.1f), maxHeight = 2.1f, duration = 0.35f },
            new ClimbFromCorner.ClimbSetup { climbAnimation = PlatformerArt.Climb, climbedOffset = new Vector2(0.9f, 0.6f), maxHeight = 1.2f, duration = 0.25f },
        };
        var jump = root.AddComponent<Side2DJump>();
        jump.jumpAnimation = PlatformerArt.Jump;
        jump.jumpStartVelocity = 6.5f;

        var melee = Sword(root, 4f, 3, 1.1f);
        var dash = root.AddComponent<DashAttack>();
        // The cuts at 0.3 and 0.7 are the clip's keys at 0.15 s and 0.35 s, so the lunge pose
        // fills the middle part of 0.2 s.
        dash.sequence = Split(PlatformerArt.Dash, (0.1f, 0.3f), (0.2f, 0.7f), (0.15f, 1f));
        dash.damage = 6f;
        dash.distance = 4f;
        dash.trigger = Trigger(root, "Dash", new Vector2(0.5f, 0.9f), new Vector2(1.3f, 1.7f));

        var range = root.AddComponent<RangeAttack>();
        range.projectile = new ReusableReference(Knife());
        range.shootOffset = new Vector2(0.5f, 1.2f);
        range.times = Split(PlatformerArt.Throw, (0.15f, 0.5f), (0.2f, 1f));
        range.damage = 3f;
        range.gravity = -10f;
        range.shootData = new ProjectileShootData(14f, 50f, 0f, ProjectileShootData.AimMode.ReduceAngleChooseFaster);

        var controls = root.AddComponent<PlatformerControls>();
        // Disabled, because the player steers the hero; it is there for the decoy, whose data
        // picks it by index.
        var decoyBrain = Brain(root, SwordsmanBrain(0.3f), false);

        var mappings = root.AddComponent<CharacterMappings>();
        // The key "cast" must match the one in castDurations below, which refers to this entry by
        // its hash.
        mappings.animations = new[]
        {
            new CharacterMappings.AimationSplit { hash = CharacterMappings.HashOf("cast"), spliter = Split(PlatformerArt.Cast, (0.25f, 0.4f), (0.35f, 1f)), track = 0 },
        };

        // Movement, jump and control modules, in that order. In the last list the keys come first
        // and the brain second, which is what aiControlModuleIndex = 1 counts on.
        hero.SetModules(new EngineObject?[] { root.GetComponent<Side2DMove>(), climb }, new EngineObject?[] { jump }, new EngineObject?[] { controls, decoyBrain });
        // The position is the button number: melee 0, shoot 1 and dash 2, as in
        // PlatformerControls. Button 3, the decoy, is filled by SetModuleData further down.
        hero.States = new[]
        {
            new Character2D.InputMapping { module = melee },
            new Character2D.InputMapping { module = range },
            new Character2D.InputMapping { module = dash },
        };
        root.SetActive(true);

        var decoy = DataAsset.Create<DecoyModuleData>();
        decoy.Name = "decoy";
        decoy.duration = 5f;
        decoy.defansMultiplayer = 0.5f;
        decoy.attackMultiplayer = 1f;
        decoy.aiControlModuleIndex = 1;
        decoy.spawnVelocity = new Vector2(-3f, 5f);
        decoy.castDurations = new AnimationSplitDurations(CharacterMappings.HashOf("cast"), 0.2f, 0.3f);
        decoy._spawnEffect = new ReusableReference(EffectTemplates.MakeBurst("Decoy Puff", null));
        hero.SetModuleData(PlatformerControls.Decoy, decoy);
        controls.playerDriven = true;
        // Comes last, once modules, states and the decoy are in place. The hero passes 0, both
        // enemy kinds pass 1.
        hero.Reset(setup, 0);
        return hero;
    }

    /// <summary>A sword enemy: it stands guard, walks up to the hero and strikes.</summary>
    public static Character2D Swordsman(string name, Vector2 feet, GameSetup setup, float facing)
    {
        var (root, foe) = Frame(name, feet, PlatformerArt.Foe, 20f, 8f);
        var melee = Sword(root, 4f, 1, 0.9f);
        // Replaces the timing but keeps the hit box from Sword: the wind-up lasts 0.3 s instead of
        // 0.1 s, and the whole swing 0.69 s instead of 0.36 s.
        melee.attacks[0].times = Split(PlatformerArt.SwingA, (0.3f, 0.3f), (0.14f, 0.65f), (0.25f, 1f));
        var brain = Brain(root, SwordsmanBrain(1f), true);
        root.GetComponent<Side2DMove>()!.walkSpeed = 2.6f;
        foe.SetModules(new EngineObject?[] { root.GetComponent<Side2DMove>() }, null, new EngineObject?[] { brain });
        foe.States = new[] { new Character2D.InputMapping { module = melee } };
        root.SetActive(true);
        foe.Direction = facing;
        foe.Reset(setup, 1);
        return foe;
    }

    /// <summary>The bomber: it keeps its post and lobs bombs at the hero.</summary>
    public static Character2D Bomber(Vector2 feet, GameSetup setup)
    {
        var (root, foe) = Frame("Bomber", feet, PlatformerArt.Bomber, 16f, 6f);
        var range = root.AddComponent<RangeAttack>();
        range.projectile = new ReusableReference(Bomb());
        range.shootOffset = new Vector2(0.4f, 1.5f);
        range.times = Split(PlatformerArt.Throw, (0.3f, 0.5f), (0.25f, 1f));
        range.damage = 6f;
        range.gravity = -10f;
        range.shootData = new ProjectileShootData(16f, 15f, 1.6f, ProjectileShootData.AimMode.RelativeHeight);
        var brain = Brain(root, BomberBrain(), true);
        // Near zero, so it holds its post while the walk module still lets the brain turn it.
        root.GetComponent<Side2DMove>()!.walkSpeed = 0.01f;
        foe.SetModules(new EngineObject?[] { root.GetComponent<Side2DMove>() }, null, new EngineObject?[] { brain });
        foe.States = new[] { new Character2D.InputMapping { module = range } };
        root.SetActive(true);
        foe.Direction = -1f;
        foe.Reset(setup, 1);
        return foe;
    }

    /// <summary>A bar that follows the fighter's head.</summary>
    public static HealthBar Bar(Character2D fighter, Color color)
    {
        var o = new SceneObject(fighter.Name + " Bar");
        // Must be the first child: HealthBar takes GetChild(0) as the object it switches off. The
        // component itself sits on the parent, as disabling its own object would stop the
        // LateUpdate that has to show the bar again.
        var holder = new SceneObject("Holder", o.Transform);
        PlatformerArt.Visual(PrimitiveKind.Cube, holder.Transform, Vector3.Zero, new Vector3(1.08f, 0.2f, 0.05f), PlatformerArt.Dark, "Bar Back");
        var fill = PlatformerArt.Visual(PrimitiveKind.Cube, holder.Transform, Vector3.Zero, new Vector3(1f, 0.12f, 0.06f), color, "Bar Fill");
        var bar = o.AddComponent<HealthBar>();
        bar.fighter = fighter;
        // HealthBar scales and shifts this while the bar is shown: at half health the width is 0.5
        // and x is -0.25, so the left end stays at -0.5.
        bar.fill = fill.Transform;
        return bar;
    }
}
