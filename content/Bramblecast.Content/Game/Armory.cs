/*
 * Builds the gun templates, their bullets and the item catalogue in code, with no prefabs loaded.
 * Build runs once through the tiers, making each bullet before its gun because the gun stores the
 * reference, and then wraps the gun's scene object in a catalogue item. The tier index is what
 * ties names, stats, palette colours, bullets and guns together, so their order has to match. Part
 * and Flash are the shared builders for meshes and sparks.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Kovra;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Game;

/// <summary>
/// The four guns of the weapon catalogue, weakest first, each with its own colour, barrel and muzzle
/// flash, and its own glowing pooled bullet with a short trail. Each gun is about 30% stronger than the
/// one before.
/// </summary>
public sealed class Armory
{
    /// <summary>
    /// The length of this array sets how many tiers Build makes. A new name needs an entry at the
    /// same index in Stats and in the palette's Weapons and Bullets, or the lookup by tier fails.
    /// </summary>
    public static readonly string[] Names = { "Sprout", "Blaster", "Twin Fang", "Thunder" };

    /// <summary>Shots per second, damage per hit and range of each gun.</summary>
    public static readonly (float rate, float damage, float range)[] Stats =
    {
        (3f, 10f, 22f),
        (3.9f, 13f, 24f),
        (5f, 17f, 26f),
        (6.5f, 22f, 28f),
    };

    /// <summary>A fire-rate gate of +1.0 adds half a shot a second.</summary>
    public const float AttackSpeedFactor = 0.5f;

    private Armory(ItemSet weapons, ClassicWeapon[] guns, ProjectileRef[] bullets)
    {
        Weapons = weapons;
        Guns = guns;
        Bullets = bullets;
    }

    /// <summary>The weapon catalogue: item i is gun i, its template the first content.</summary>
    public ItemSet Weapons { get; }

    public ClassicWeapon[] Guns { get; }

    /// <summary>
    /// Parallel to Guns: entry i is the same reference that gun i holds in pRef.
    /// </summary>
    public ProjectileRef[] Bullets { get; }

    /// <summary>
    /// Icons are matched by index and may run short: with two icons, guns 2 and 3 get a null
    /// sprite, and icons past the last gun are ignored. A null array throws.
    /// </summary>
    public static Armory Build(Sprite[] icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        var set = DataAsset.Create<ItemSet>();
        set.Name = "weapons";
        var guns = new ClassicWeapon[Names.Length];
        var bullets = new ProjectileRef[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            bullets[i] = Bullet(i);
            guns[i] = Gun(i, bullets[i]);
            set.items.AddElement(new ItemSet.Item
            {
                name = Names[i],
                sprite = i < icons.Length ? icons[i] : null,
                contents = new EngineObject?[] { guns[i].SceneObject },
            });
        }

        return new Armory(set, guns, bullets);
    }

    /// <summary>
    /// Models the gun along +Z, then adds the muzzle and hand markers, and last the weapon
    /// component that points at them.
    /// </summary>
    private static ClassicWeapon Gun(int tier, ProjectileRef bullet)
    {
        var color = GamePalette.Weapons[tier];
        var body = GamePalette.Lit("Gun " + tier, color, 0.15f);
        var dark = GamePalette.Lit("Gun Metal", GamePalette.Metal);
        var root = SceneObject.CreateTemplate(Names[tier]);
        root.Transform.LocalScale = new Vector3(1.45f);
        float length = 0.55f + 0.12f * tier;

        Part("Grip", root.Transform, PrimitiveMeshes.Cube, dark, new Vector3(0f, -0.12f, -0.08f), new Vector3(0.12f, 0.22f, 0.12f));
        Part("Body", root.Transform, PrimitiveMeshes.Cube, body, new Vector3(0f, 0f, 0.05f), new Vector3(0.22f + 0.03f * tier, 0.2f + 0.02f * tier, 0.4f));
        // The barrel starts at z 0.25, the front face of the body (0.05 + 0.4 / 2), so this is its
        // far end: 0.80 for tier 0 and 1.16 for tier 3, before the root's scale of 1.45. The
        // muzzle is placed here, so a change to the barrel's start must be made in both places.
        float tip = 0.25f + length;
        switch (tier)
        {
            case 0:
                Barrel(root.Transform, dark, 0f, length, 0.09f);
                break;
            case 1:
                Barrel(root.Transform, dark, 0f, length, 0.1f);
                Part("Fin L", root.Transform, PrimitiveMeshes.Cube, body, new Vector3(-0.12f, 0.06f, 0.3f), new Vector3(0.04f, 0.14f, 0.3f));
                Part("Fin R", root.Transform, PrimitiveMeshes.Cube, body, new Vector3(0.12f, 0.06f, 0.3f), new Vector3(0.04f, 0.14f, 0.3f));
                break;
            case 2:
                // The two barrels share the one muzzle at x 0, so the spawn point lies between
                // them.
                Barrel(root.Transform, dark, -0.07f, length, 0.08f);
                Barrel(root.Transform, dark, 0.07f, length, 0.08f);
                break;
            // Takes tier 3 and anything above. The rings sit at z 0.35, 0.55 and 0.75, all within
            // the barrel's 0.25 to 1.16.
            default:
                Barrel(root.Transform, dark, 0f, length, 0.15f);
                for (int r = 0; r < 3; r++)
                {
                    Part("Ring " + r, root.Transform, PrimitiveMeshes.Cylinder, body, new Vector3(0f, 0f, 0.35f + r * 0.2f),
                        new Vector3(0.24f, 0.04f, 0.24f), Rotation.Euler(90f, 0f, 0f));
                }

                break;
        }

        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, tip);
        var hand = new SceneObject("Hand Pose", root.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.1f, -0.08f);

        var gun = root.AddComponent<ClassicWeapon>();
        var stats = Stats[tier];
        // The second argument is the weight of an upgrade: at 0.5, a +1.0 gate takes the first gun
        // from 3 to 3.5 shots a second.
        gun.AttackSpeed = new AWeapon.UpgradableProperty(stats.rate, AttackSpeedFactor);
        gun.Damage = new AWeapon.UpgradableProperty(stats.damage, 1f);
        gun.Range = new AWeapon.UpgradableProperty(stats.range, 1f);
        gun.pRef = bullet;
        gun.projectileSpawnPoint = muzzle.Transform;
        gun.handPose = hand.Transform;
        gun.handAnimIndex = 0;
        gun.muzzleEffect = Flash("Flash", muzzle.Transform, GamePalette.Bullets[tier], 0.35f + 0.06f * tier);
        gun.animator = Recoil(root);
        // The hash must be of the state name that Recoil adds to the controller.
        gun.shootAnim = Animator.StringToHash("Recoil");
        return gun;
    }

    /// <summary>
    /// The cylinder stands along Y, so it is turned 90 degrees about X to point forward. Its centre
    /// lies half a length past z 0.25: a length of 0.55 gives a centre of 0.525.
    /// </summary>
    private static void Barrel(Transform parent, Material material, float x, float length, float radius) =>
        Part("Barrel", parent, PrimitiveMeshes.Cylinder, material, new Vector3(x, 0.02f, 0.25f + length * 0.5f),
            new Vector3(radius * 2f, length * 0.5f, radius * 2f), Rotation.Euler(90f, 0f, 0f));

    /// <summary>A kick back and forth of the gun's body on every shot.</summary>
    private static Animator Recoil(SceneObject root)
    {
        var controller = new AnimatorController("Gun");
        var layer = controller.AddLayer("Base");
        var idle = new AnimationClip("Idle");
        // The curve finds its target by the child name "Body" and holds the z of 0.05 that Gun
        // gave that part; renaming or moving the part means changing both clips.
        idle.SetCurve<Transform>("Body", "localPosition.z", AnimationCurve.Constant(0f, 0.1f, 0.05f));
        var idleState = layer.AddState("Idle", idle);
        var kick = new AnimationClip("Recoil");
        // The body jumps back 0.09 and returns to the idle z in 0.1 s. At the fastest base rate,
        // 6.5 shots a second, shots are about 0.154 s apart, so the kick ends before the next one.
        kick.SetCurve<Transform>("Body", "localPosition.z", new AnimationCurve(new Keyframe(0f, -0.04f), new Keyframe(0.1f, 0.05f)));
        var recoil = layer.AddState("Recoil", kick);
        // Exit time 1 lets the kick play to its end; as it ends on the idle value, the zero-length
        // blend shows no jump.
        recoil.AddTransition(idleState).WithExitTime(1f).WithDuration(0f, true);
        layer.DefaultState = idleState;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A bright glowing ball with a tapering trail of the gun's colour, on a kinematic trigger body.</summary>
    private static ProjectileRef Bullet(int tier)
    {
        var color = GamePalette.Bullets[tier];
        var root = SceneObject.CreateTemplate("Bullet " + tier);
        root.Tag = AProjectile.c_tag;
        float size = 0.3f + 0.05f * tier;
        var ball = Part("Ball", root.Transform, PrimitiveMeshes.Sphere, GamePalette.Unlit("Bullet " + tier, color), Vector3.Zero, new Vector3(size));
        // The halo is a child of the ball, so its scale multiplies the ball's: 0.3 * 1.9 = 0.57
        // for tier 0.
        Part("Halo", ball.Transform, PrimitiveMeshes.Sphere, GamePalette.Glow("Bullet Halo " + tier, color * 0.7f), Vector3.Zero, new Vector3(1.9f));
        var trigger = root.AddComponent<SphereCollider>();
        // The collider is on the unscaled root, so the hit size is the same for each tier while
        // the ball grows.
        trigger.Radius = 0.25f;
        trigger.IsTrigger = true;
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var projectile = root.AddComponent<ClassicProjectile>();
        projectile.speed = 20f;
        projectile.trailEffect = Trail("Trail " + tier, color, size);
        projectile.hitEffect = new ReusableReference(Flash("Hit " + tier, null, color, 0.5f));
        var reference = DataAsset.Create<ProjectileRef>();
        reference.Name = "bullet " + tier;
        reference.prefab = projectile;
        // Projectile and reference point at each other, so either one leads to the other.
        projectile.projectileRef = reference;
        return reference;
    }

    /// <summary>
    /// The trail is white at the bullet and reaches the tier's colour at 35% of its length, fading
    /// out all the way. At the bullet's speed of 20, 0.2 s leaves about 4 units of trail.
    /// </summary>
    private static TrailEffect Trail(string name, Color color, float width)
    {
        var o = SceneObject.CreateTemplate(name);
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.StartWidth = width * 0.9f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.08f;
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(GamePalette.White, 0f), new GradientColorKey(color, 0.35f), new GradientColorKey(color, 1f) },
            new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0f, 1f) });
        trail.ColorGradient = gradient;
        trail.SharedMaterial = GamePalette.Glow(name, GamePalette.White);
        var effect = o.AddComponent<TrailEffect>();
        effect.trail = trail;
        return effect;
    }

    /// <summary>A short star of sparks: the muzzle flash on the gun, or a pooled hit spark.</summary>
    public static ParticleEffect Flash(string name, Transform? parent, Color color, float size)
    {
        // Without a parent the effect is a template of its own, as for hit sparks; with one it
        // becomes a child and belongs to the gun's template.
        var o = parent is null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.08f;
        ps.MaxParticles = 16;
        ps.StartLifetime = new MinMaxValue(0.06f, 0.12f);
        ps.StartSpeed = new MinMaxValue(1.5f, 3.5f);
        ps.StartSize = new MinMaxValue(size * 0.6f, size);
        ps.StartColor = new MinMaxColor(GamePalette.White, color);
        // In world space, sparks already emitted stay where they were while the gun moves on.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.05f;
        ps.Emission.RateOverTime = 0f;
        // With a rate of 0, this burst of 8 at time 0 is the whole effect; the limit of 16 leaves
        // room for two bursts at once.
        ps.Emission.AddBurst(0f, 8);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.1f);
        ps.SharedMaterial = GamePalette.Glow(name, GamePalette.White);
        var effect = o.AddComponent<ParticleEffect>();
        effect.effects = new ParticleSystem?[] { ps };
        return effect;
    }

    /// <summary>
    /// Position, rotation and scale are relative to the parent, so a part also takes on the
    /// parent's scale. A null rotation means none, and no collider is added.
    /// </summary>
    public static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = scale;
        return o;
    }
}
