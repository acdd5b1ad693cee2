/*
 * Assembles two templates in code: the runner, whose components Build creates and wires to one
 * another, and the hand skin that Hand returns. Build takes a hand set and a money pop-up, so both
 * must exist before the runner is made. The Animator hashes tie the Hand component to the state
 * and parameter names of the controller built beside it. Clip turns key lists into the hand's
 * motion, and Stars makes the stun particles that Build hangs on the runner. These methods only
 * set things up; the added components do the work afterwards.
 */
using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Kovra;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Bramblecast.Content.Game;

/// <summary>
/// The player's runner: a capsule figure on a character controller that runs the road, a gun holder in
/// front of its chest, hands that grip each gun, the money pop-ups over its head, a stun flash and a
/// kinematic body so enemy fire can find it.
/// </summary>
public static class GameCharacter
{
    public const float Speed = 6f;
    public const float SideSpeed = 5.5f;
    public const float SideLimit = 2.5f;

    /// <summary>Weapon experience one weapon-level purchase gives.</summary>
    public const float WeaponExperiencePerLevel = 5f;

    /// <summary>
    /// The hashed names must match the states and the parameter added in Hand letter for letter.
    /// Rename one side only and the Hand component asks for a state its controller does not have.
    /// </summary>
    public static readonly int ShootHash = Animator.StringToHash("Shoot");
    public static readonly int IdleHash = Animator.StringToHash("Hold");
    public static readonly int WinHash = Animator.StringToHash("Cheer");
    public static readonly int RateHash = Animator.StringToHash("rate");

    /// <summary>
    /// Parts are made before whatever refers to them: the gun holder, then WeaponOwner, then
    /// HandOwner, with MainCharacter near the end because it gathers the others. The result is the
    /// component on the template's root, through which callers reach the whole runner.
    /// </summary>
    public static MainCharacter Build(ItemSet hands, MoneyItem popup)
    {
        var root = SceneObject.CreateTemplate("Runner");
        root.Layer = GameLayers.Runner;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        // Half the height, so the capsule's bottom sits at the root's origin: 0.9 - 1.8 / 2 = 0.
        // Change the height and this has to follow.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var animator = RunnerFigure.Build(root, GamePalette.Runner, GamePalette.Skin);

        var runner = root.AddComponent<RunnerController>();
        runner.moveData.speed = Speed;
        runner.moveData.sideSpeed = SideSpeed;
        runner.moveData.maxSideLimit = SideLimit;
        runner.animationModule.animator = animator;
        // The state ids come from RunnerFigure, which also built the animator, so the names are
        // kept in one place.
        runner.animationModule.runAnim.animation = RunnerFigure.StateId(RunnerFigure.Run);
        runner.animationModule.idleAnim.animation = RunnerFigure.StateId(RunnerFigure.Idle);

        var holder = new SceneObject("Gun Holder", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0.42f, 1.18f, 0.42f);
        var weapons = root.AddComponent<WeaponOwner>();
        weapons.weaponParent = holder.Transform;
        weapons.weaponLeftLimit = new Vector3(-0.8f, 0f, 0f);
        weapons.weaponRightLimit = new Vector3(0.8f, 0f, 0f);

        var handOwner = root.AddComponent<HandOwner>();
        handOwner.itemset = hands;
        handOwner.weaponOwner = weapons;

        // The pick-up trigger needs an object of its own because a layer applies to a whole
        // object: the root's Runner layer is set to ignore gun pieces, while Collector meets
        // nothing else.
        var collector = new SceneObject("Collector", root.Transform);
        collector.Layer = GameLayers.Collector;
        collector.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.2f);
        var reach = collector.AddComponent<SphereCollider>();
        reach.Radius = 1.1f;
        reach.IsTrigger = true;
        collector.AddComponent<ItemCollector>();

        var anchor = new SceneObject("Money Anchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, 2.4f, 0.3f);
        var money = root.AddComponent<CharacterMoneyVisualizer>();
        money.effectAnchors = new[] { anchor.Transform };
        money.effectRes = new[] { new ReusableReference(popup) };

        var character = root.AddComponent<MainCharacter>();
        character.runnerController = runner;
        character.col = controller;
        // Takes the renderer from the first child of the figure's "body" object. If no child has
        // that name, the conditional chain yields null and rd is left without a renderer.
        character.rd = root.Transform.Find("body")?.GetChild(0).SceneObject.GetComponent<Renderer>();
        character.WeaponOwner = weapons;
        character.HandOwner = handOwner;
        character.MoneyVisualizer = money;
        character.stunnedEffect = Stars(root.Transform);
        character.incrementalApplyModule = new MainCharacter.IncrementalApplyModule
        {
            fireRatePerLevel = 0.5f,
            rangePerLevel = 1.5f,
            weaponExperiencePerLevel = WeaponExperiencePerLevel,
        };
        // The two components refer to each other, so this half of the link has to wait until the
        // character has been added.
        weapons.character = character;
        return character;
    }

    /// <summary>A hand skin: a fist on the grip and a forearm reaching back to the body, with hold, shot and cheer states.</summary>
    public static Hand Hand()
    {
        var root = SceneObject.CreateTemplate("Hand");
        var skin = GamePalette.Lit("Hand", GamePalette.Skin);
        var sleeve = GamePalette.Lit("Sleeve", GamePalette.Runner);
        // The clips move this child and leave the root alone, so code that places the hand on a
        // gun can set the root's transform without the animation overwriting it.
        var pose = new SceneObject("Pose", root.Transform);
        Armory.Part("Fist", pose.Transform, PrimitiveMeshes.Sphere, skin, Vector3.Zero, new Vector3(0.17f));
        // The quarter turn about X lays the capsule's long axis along Z, and the negative Z offset
        // puts it behind the fist.
        Armory.Part("Forearm", pose.Transform, PrimitiveMeshes.Capsule, sleeve, new Vector3(0f, -0.02f, -0.22f), new Vector3(0.13f, 0.2f, 0.13f),
            Rotation.Euler(90f, 0f, 0f));

        var controller = new AnimatorController("Hand");
        controller.AddFloat("rate", 1f);
        var layer = controller.AddLayer("Base");
        // The first and last keys are equal, so the loop closes without a jump.
        var hold = layer.AddState("Hold", Clip("Hold", 1.2f, (0f, 0f, 0f), (0.6f, 0.015f, 0f), (1.2f, 0f, 0f)));
        hold.Loop = true;
        // One shot period long at speed 1: the fire rate sets the speed, so the kick keeps time with the gun.
        var shoot = layer.AddState("Shoot", Clip("Shoot", 1f, (0f, 0f, -0.07f), (0.35f, 0f, 0f), (1f, 0f, 0f)));
        // Playback speed follows "rate": at 4, the one-second clip is over in 0.25 s. Its first
        // key already holds the fist 0.07 back, so the kick shows at once.
        shoot.SpeedParameter = "rate";
        // Exit time 1 lets the whole kick play before the hand settles back into Hold.
        shoot.AddTransition(hold).WithExitTime(1f).WithDuration(0.02f, true);
        var cheer = layer.AddState("Cheer", Clip("Cheer", 0.8f, (0f, 0f, 0f), (0.3f, 0.45f, -0.1f), (0.55f, 0.3f, -0.05f), (0.8f, 0.45f, -0.1f)));
        cheer.Loop = true;
        layer.DefaultState = hold;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var hand = root.AddComponent<Hand>();
        hand.Animator = animator;
        hand.shootAnimParam = RateHash;
        hand.idleAnims = new[] { IdleHash };
        hand.shootAnims = new[] { ShootHash };
        hand.winAnims = new[] { WinHash };
        return hand;
    }

    /// <summary>
    /// Each (time, y, z) key feeds two curves, so both axes have keys at the same moments. X gets
    /// no curve and keeps the pose's own value. The path "Pose" is relative to the object holding
    /// the Animator and must equal the child's name in Hand.
    /// </summary>
    private static AnimationClip Clip(string name, float length, params (float time, float y, float z)[] keys)
    {
        var clip = new AnimationClip(name);
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        foreach (var (time, ky, kz) in keys)
        {
            y.AddKey(time, ky);
            z.AddKey(time, kz);
        }

        clip.SetCurve<Transform>("Pose", "localPosition.y", y);
        clip.SetCurve<Transform>("Pose", "localPosition.z", z);
        return clip;
    }

    /// <summary>Little yellow stars circling the head for a moment: the stun.</summary>
    private static ParticleSystem Stars(Transform parent)
    {
        var o = new SceneObject("Stunned", parent);
        o.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.3f;
        ps.MaxParticles = 12;
        ps.StartLifetime = new MinMaxValue(0.3f, 0.45f);
        ps.StartSpeed = new MinMaxValue(0.6f, 1.2f);
        ps.StartSize = new MinMaxValue(0.12f, 0.2f);
        ps.StartColor = new MinMaxColor(new Color(1f, 0.95f, 0.4f), new Color(1f, 0.8f, 0.2f));
        // In world space the stars stay where they were emitted instead of being dragged along by
        // the running character.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.3f;
        // With no steady stream, the burst of 8 at time 0 is the whole effect, and it fits under
        // the cap of 12.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 8);
        ps.SharedMaterial = GamePalette.Glow("Stars", GamePalette.White);
        return ps;
    }
}
