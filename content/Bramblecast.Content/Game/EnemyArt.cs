/*
 * Builds two enemy templates, a gun template and the bolt it fires out of primitive parts when an
 * EnemyArt is constructed. One generic routine assembles both enemies, and its armed flag picks
 * the animation graph, the health and the firing helper. The visible figure hangs under a child
 * named Body while collider, navigation and character components sit on the root, so clips can
 * tip, scale and swing the figure without moving the root. Clips find limbs by object path and
 * states are identified by name hash, so the strings for parts, states and hashes have to stay in
 * step.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Kovra;
using Kovra.AI;
using Kovra.Bramblecast;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// The enemies: a soldier in red with a helmet, shoulder pads and a pack that fly off as it is shot, who
/// walks the road towards the runner; and a gunner in charcoal who stands at the roadside and fires red
/// bolts. Both flash white and shake at every hit, show a health bar after the first, and fall over.
/// </summary>
public sealed class EnemyArt
{
    /// <summary>
    /// Each hash must be made from the same text that Figure passes to AddState. A state renamed on
    /// one side only still compiles, but the hash then no longer matches it.
    /// </summary>
    public static readonly int SpawnHash = Animator.StringToHash("Spawn");
    public static readonly int WalkHash = Animator.StringToHash("Walk");
    public static readonly int StandHash = Animator.StringToHash("Stand");
    public static readonly int FireHash = Animator.StringToHash("Fire");
    public static readonly int DeathHash = Animator.StringToHash("Death");

    private static readonly Color s_soldier = new(0.90f, 0.28f, 0.30f);
    private static readonly Color s_gunner = new(0.28f, 0.30f, 0.36f);
    /// <summary>
    /// Shared by both kinds of enemy, whereas the suit colour is passed in per figure and also
    /// tints the burst at death.
    /// </summary>
    private static readonly Color s_gear = new(0.98f, 0.82f, 0.30f);

    public EnemyArt()
    {
        // The bolt comes first because the gun stores its reference in pRef. Figure reads no
        // instance state, so the two figures could be built in either order.
        var bolt = EnemyBolt();
        Gun = EnemyGun(bolt);
        Soldier = Figure<PathDependCharacter>("Soldier", s_soldier, armed: false);
        Gunner = Figure<RangeCharacter>("Gunner", s_gunner, armed: true);
    }

    public PathDependCharacter Soldier { get; }

    public RangeCharacter Gunner { get; }

    /// <summary>
    /// Neither figure refers to this gun; Gunner only carries a WeaponOwner with an empty mount for
    /// one.
    /// </summary>
    public ClassicWeapon Gun { get; }

    /// <summary>
    /// Assembles one enemy in dependency order: collider, visible parts, animator, navigation and
    /// weapon mount, then the character component T, which is wired to all of them. T picks the
    /// behaviour class while armed picks the data, so the caller has to pair them sensibly: armed
    /// gives a Fire state and its helper, unarmed a Walk state with the road behaviour.
    /// </summary>
    private T Figure<T>(string name, Color suit, bool armed) where T : AICharacter
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Enemies;
        var capsule = root.AddComponent<CapsuleCollider>();
        // Height 2 around a centre at y 1 spans y 0 to y 2, so the root's origin marks the feet.
        // As a trigger on a kinematic body, the capsule reports overlaps without being pushed
        // about by physics.
        capsule.Radius = 0.45f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.IsTrigger = true;
        root.AddComponent<Rigidbody>().IsKinematic = true;

        // The clips below address this object as "Body" and the limbs as paths beneath it;
        // renaming or reparenting it would leave them with nothing to move.
        var body = new SceneObject("Body", root.Transform).Transform;
        var cloth = GamePalette.Lit(name + " Suit", suit, 0.05f);
        var skin = GamePalette.Lit(name + " Skin", GamePalette.Skin);
        var gear = GamePalette.Lit(name + " Gear", s_gear, 0.15f);
        var boots = GamePalette.Lit(name + " Boots", GamePalette.Ink);
        // The limb pivots sit at hip and shoulder height with the mesh hung below, so turning a
        // pivot swings the limb from its top. The names Leg L, Leg R, Arm L and Arm R complete the
        // paths that Limbs and Recoil build.
        var legL = Joint("Leg L", body, new Vector3(-0.17f, 0.85f, 0f));
        Armory.Part("Shin", legL, PrimitiveMeshes.Capsule, boots, new Vector3(0f, -0.42f, 0f), new Vector3(0.24f, 0.42f, 0.24f));
        var legR = Joint("Leg R", body, new Vector3(0.17f, 0.85f, 0f));
        Armory.Part("Shin", legR, PrimitiveMeshes.Capsule, boots, new Vector3(0f, -0.42f, 0f), new Vector3(0.24f, 0.42f, 0.24f));
        var torso = Armory.Part("Torso", body, PrimitiveMeshes.Capsule, cloth, new Vector3(0f, 1.22f, 0f), new Vector3(0.72f, 0.46f, 0.52f));
        Armory.Part("Head", body, PrimitiveMeshes.Sphere, skin, new Vector3(0f, 1.86f, 0f), new Vector3(0.48f));
        var armL = Joint("Arm L", body, new Vector3(-0.44f, 1.5f, 0f));
        Armory.Part("Sleeve", armL, PrimitiveMeshes.Capsule, cloth, new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, 0.3f, 0.2f));
        var armR = Joint("Arm R", body, new Vector3(0.44f, 1.5f, 0f));
        Armory.Part("Sleeve", armR, PrimitiveMeshes.Capsule, cloth, new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, 0.3f, 0.2f));
        // The four gear parts hang on Body and not on the torso, whose uneven scale would distort
        // them. They are kept in locals because experienceModule needs their renderers further
        // down.
        var helmet = Armory.Part("Helmet", body, PrimitiveMeshes.Sphere, gear, new Vector3(0f, 2.0f, 0f), new Vector3(0.56f, 0.34f, 0.56f));
        var padL = Armory.Part("Pad L", body, PrimitiveMeshes.Sphere, gear, new Vector3(-0.42f, 1.56f, 0f), new Vector3(0.3f, 0.2f, 0.34f));
        var padR = Armory.Part("Pad R", body, PrimitiveMeshes.Sphere, gear, new Vector3(0.42f, 1.56f, 0f), new Vector3(0.3f, 0.2f, 0.34f));
        var pack = Armory.Part("Pack", body, PrimitiveMeshes.Cube, gear, new Vector3(0f, 1.25f, -0.32f), new Vector3(0.52f, 0.56f, 0.24f));

        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        // Spawn is not the default state in either graph. It is entered through the hash stored in
        // startAnim and then hands over to Stand or Walk by itself.
        var spawn = layer.AddState("Spawn", Rise());
        // Death has no transition out, so the animator rests on the clip's last frame, with Body
        // shrunk to nothing, until another state is played.
        var death = layer.AddState("Death", Fall());
        if (armed)
        {
            // A slow cycle of 1.6 seconds with arms swaying 5 degrees and legs still; Walk below
            // uses 0.7 seconds with 40 and 35 degrees.
            var stand = layer.AddState("Stand", Limbs("Stand", 1.6f, 5f, 0f));
            stand.Loop = true;
            spawn.AddTransition(stand).WithExitTime(1f).WithDuration(0.05f, true);
            var fire = layer.AddState("Fire", Recoil());
            // Exit time 1 lets the whole recoil play before the short blend back to Stand.
            fire.AddTransition(stand).WithExitTime(1f).WithDuration(0.05f, true);
            layer.DefaultState = stand;
        }
        else
        {
            var walk = layer.AddState("Walk", Limbs("Walk", 0.7f, 40f, 35f));
            walk.Loop = true;
            // The behaviour is attached to the Walk state rather than to the object, so it goes
            // with walking and not with Spawn or Death.
            walk.AddBehaviour<MoveWithRoadBehaviour>();
            spawn.AddTransition(walk).WithExitTime(1f).WithDuration(0.05f, true);
            layer.DefaultState = walk;
        }

        _ = death;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.4f;
        agent.Height = 2f;
        agent.AngularSpeed = 360f;
        var move = root.AddComponent<NavMeshMoveModule>();
        var navigation = root.AddComponent<BaseNavigationCharacter>();
        navigation.moveModule = move;
        var holder = root.AddComponent<WeaponOwner>();
        // The mount is a child of Body, so whatever is parented to it tips and shrinks along with
        // the figure in Death.
        var gunPose = new SceneObject("Gun", body);
        gunPose.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.5f);
        holder.weaponParent = gunPose.Transform;
        holder.weaponLeftLimit = Vector3.Zero;
        holder.weaponRightLimit = Vector3.Zero;
        var worth = root.AddComponent<ExperienceOwner>();
        worth.experience = 5f;

        // The character has to exist before the links are made, because it and the WeaponOwner
        // point at each other.
        var enemy = root.AddComponent<T>();
        holder.character = enemy;
        enemy.maxHealth = armed ? 60f : 30f;
        enemy.speed = 2f;
        enemy.agent = agent;
        enemy.animator = animator;
        enemy.startAnim = SpawnHash;
        enemy.death = DeathHash;
        enemy.baseNavigationCharacter = navigation;
        enemy.WeaponOwner = holder;
        enemy.col = capsule;
        // The torso stands for the whole figure here: the health bar module takes the same
        // renderer as its main one.
        enemy.Renderer = torso.GetComponent<MeshRenderer>();
        enemy.flashMaterialIndex = 0;
        enemy.flashColor = new Color(1.6f, 1.6f, 1.6f);
        // Reads enemy.Renderer, so it has to come after that assignment. The offset of 2.5 clears
        // the helmet, whose top is at about 2.17.
        enemy.healthBarModule = new HealthBarModule { index = 0, mainRenderer = enemy.Renderer, offset = new Vector3(0f, 2.5f, 0f) };
        enemy.experienceModule = new AICharacter.ExperienceModule
        {
            renderers = new Renderer?[]
            {
                helmet.GetComponent<MeshRenderer>(), padL.GetComponent<MeshRenderer>(), padR.GetComponent<MeshRenderer>(), pack.GetComponent<MeshRenderer>(),
            },
            experienceOwner = worth,
        };
        enemy.deathEffect = new ReusableReference(Juice.Burst(name + " Down", null, new Color(1f, 0.7f, 0.6f), suit, 34, 5.5f, 0.32f, 1f, 0.7f));
        enemy.teamLayers = new[] { GameLayers.Enemies, GameLayers.Enemies };
        enemy.hardVibrationModule = new VibrationModule(Juice.Buzz(name + " Buzz", HapticPreset.LightImpact));
        enemy.enemyHitSounds.Add(new VibrationModule(Juice.Hit(name + " Hit")));
        // Asset and template point at each other, so the reference leads to the prefab and an
        // enemy leads back to its reference.
        var reference = DataAsset.Create<AIPrefabReference>();
        reference.Name = name;
        reference.prefab = enemy;
        enemy.prefabReference = reference;
        // FireHash names a state that exists only in the armed graph, so the helper that holds it
        // is added only there.
        if (armed)
        {
            var helper = root.AddComponent<FireAnimationHelper>();
            helper.weaponOwner = holder;
            helper.animator = animator;
            helper.fire = FireHash;
        }

        GateArt.Toughness(root, armed ? 2f : 1f, armed ? 3f : 2f, 20f, 600f);
        return enemy;
    }

    private static ClassicWeapon EnemyGun(ProjectileRef bolt)
    {
        var root = SceneObject.CreateTemplate("Enemy Gun");
        var dark = GamePalette.Lit("Enemy Gun", new Color(0.16f, 0.16f, 0.2f));
        Armory.Part("Body", root.Transform, PrimitiveMeshes.Cube, dark, new Vector3(0f, 0f, 0.1f), new Vector3(0.14f, 0.16f, 0.5f));
        var muzzle = new SceneObject("Muzzle", root.Transform);
        // The body is 0.5 long around z 0.1, which puts its front face at 0.35. The muzzle sits
        // 0.05 beyond, so bolts and flash start clear of the metal.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var gun = root.AddComponent<ClassicWeapon>();
        gun.AttackSpeed = new AWeapon.UpgradableProperty(0.9f, 1f);
        gun.Damage = new AWeapon.UpgradableProperty(1f, 1f);
        gun.Range = new AWeapon.UpgradableProperty(26f, 1f);
        gun.pRef = bolt;
        gun.projectileSpawnPoint = muzzle.Transform;
        gun.muzzleEffect = Armory.Flash("Enemy Flash", muzzle.Transform, new Color(1f, 0.3f, 0.25f), 0.35f);
        return gun;
    }

    /// <summary>
    /// Returns the reference asset and not the projectile, because that is what the gun's pRef
    /// takes. The projectile is reached through its prefab field and points back through
    /// projectileRef.
    /// </summary>
    private static ProjectileRef EnemyBolt()
    {
        var color = new Color(1f, 0.25f, 0.2f);
        var root = SceneObject.CreateTemplate("Enemy Bolt");
        root.Tag = AProjectile.c_tag;
        root.Layer = GameLayers.Bullets;
        var ball = Armory.Part("Ball", root.Transform, PrimitiveMeshes.Sphere, GamePalette.Unlit("Enemy Bolt", color), Vector3.Zero, new Vector3(0.34f));
        // The halo is a child of the ball, so its scale of 2 multiplies the ball's 0.34 to 0.68
        // across.
        Armory.Part("Halo", ball.Transform, PrimitiveMeshes.Sphere, GamePalette.Glow("Enemy Bolt Halo", color * 0.7f), Vector3.Zero, new Vector3(2f));
        var trigger = root.AddComponent<SphereCollider>();
        // The collider sits on the unscaled root, so 0.25 is its real radius: wider than the
        // ball's 0.17, narrower than the halo's 0.34.
        trigger.Radius = 0.25f;
        trigger.IsTrigger = true;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var bolt = root.AddComponent<ClassicProjectile>();
        bolt.speed = 15f;
        bolt.hitEffect = new ReusableReference(Armory.Flash("Enemy Hit", null, color, 0.5f));
        var reference = DataAsset.Create<ProjectileRef>();
        reference.Name = "enemy bolt";
        reference.prefab = bolt;
        bolt.projectileRef = reference;
        return reference;
    }

    /// <summary>
    /// Makes an empty pivot with no scale of its own, so a limb part's size is set by that part
    /// alone.
    /// </summary>
    private static Transform Joint(string name, Transform parent, Vector3 at)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    /// <summary>
    /// Body pops up from a fifth of its size, overshoots to 1.1 at 0.18 seconds and settles at 1 at
    /// 0.28, the scale the following state holds.
    /// </summary>
    private static AnimationClip Rise()
    {
        var clip = new AnimationClip("Spawn");
        var grow = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.18f, 1.1f), new Keyframe(0.28f, 1f));
        clip.SetCurve<Transform>("Body", "localScale.x", grow);
        clip.SetCurve<Transform>("Body", "localScale.y", grow.Clone());
        clip.SetCurve<Transform>("Body", "localScale.z", grow.Clone());
        // Holds the pitch at 0 throughout, so a body that Death left lying at -90 degrees is
        // upright when it spawns again.
        clip.SetCurve<Transform>("Body", "localEulerAngles.x", AnimationCurve.Constant(0f, 0.28f, 0f));
        return clip;
    }

    /// <summary>
    /// The body tips over within 0.35 seconds, lies at full size until 0.6 and is gone at 0.95, so
    /// anything that removes the enemy sooner cuts the shrinking short.
    /// </summary>
    private static AnimationClip Fall()
    {
        var clip = new AnimationClip("Death");
        clip.SetCurve<Transform>("Body", "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, -90f)));
        var shrink = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 1f), new Keyframe(0.95f, 0f));
        clip.SetCurve<Transform>("Body", "localScale.x", shrink);
        clip.SetCurve<Transform>("Body", "localScale.y", shrink.Clone());
        clip.SetCurve<Transform>("Body", "localScale.z", shrink.Clone());
        return clip;
    }

    /// <summary>
    /// The raised right arm kicks from -100 to -115 degrees and comes down to -90, the middle of
    /// its sway in Stand, so the blend back has little to cover.
    /// </summary>
    private static AnimationClip Recoil()
    {
        var clip = new AnimationClip("Fire");
        clip.SetCurve<Transform>("Body/Arm R", "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, -100f), new Keyframe(0.06f, -115f), new Keyframe(0.25f, -90f)));
        clip.SetCurve<Transform>("Body", "localScale.x", AnimationCurve.Constant(0f, 0.25f, 1f));
        return clip;
    }

    /// <summary>
    /// Makes the looping clip for Stand and Walk. The first and last keys of each curve are equal,
    /// so the loop has no jump.
    /// </summary>
    private static AnimationClip Limbs(string name, float length, float arms, float legs)
    {
        var clip = new AnimationClip(name) { Loop = true };
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            // Only the right arm of the clip named exactly "Stand" is held forward at -90 degrees.
            // Its keys become -85, -95, -85, while the left arm sways -5, 5, -5.
            float hold = name == "Stand" && side > 0f ? -90f : 0f;
            clip.SetCurve<Transform>("Body/Arm " + s, "localEulerAngles.x",
                new AnimationCurve(new Keyframe(0f, hold + side * arms), new Keyframe(length / 2f, hold - side * arms), new Keyframe(length, hold + side * arms)));
            // The legs take the opposite sign to the arms. In Walk the left side starts with its
            // arm at -40 and its leg at 35, the right side with 40 and -35, and all four swap at
            // half the length.
            clip.SetCurve<Transform>("Body/Leg " + s, "localEulerAngles.x",
                new AnimationCurve(new Keyframe(0f, -side * legs), new Keyframe(length / 2f, side * legs), new Keyframe(length, -side * legs)));
        }

        // Two small rises per cycle, one for each step, peaking at a quarter and three quarters,
        // when the limbs pass through the middle of their swing.
        var bob = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length / 4f, 1.03f), new Keyframe(length / 2f, 1f), new Keyframe(length * 0.75f, 1.03f), new Keyframe(length, 1f));
        clip.SetCurve<Transform>("Body", "localScale.y", bob);
        // These constant curves write the neutral width, depth and pitch, clearing what Spawn or
        // Death may have left on Body.
        clip.SetCurve<Transform>("Body", "localScale.x", AnimationCurve.Constant(0f, length, 1f));
        clip.SetCurve<Transform>("Body", "localScale.z", AnimationCurve.Constant(0f, length, 1f));
        clip.SetCurve<Transform>("Body", "localEulerAngles.x", AnimationCurve.Constant(0f, length, 0f));
        return clip;
    }
}
