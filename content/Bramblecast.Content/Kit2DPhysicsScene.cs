/*
 * Assembles a playable 2D physics scene entirely from code. Build makes the camera, light, yard,
 * lamp and ragdoll as plain scene objects, then Level describes the remaining elements (spawners,
 * joints, sensor, movers) with a LevelBuilder and wires them by integer id. The ground body and
 * the lamp's bulb link the two halves, so they must exist before Level runs. The ids that Level
 * returns are handed to the helper behaviours, which use them with the player. Templates supply
 * the spawned bodies, and Visual draws nearly everything as simple primitives.
 */
using System;
using System.Numerics;
using Bramblecast.Content.Effects;
using Bramblecast.Content.Kit2D;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kovra;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.GamePlay;

namespace Bramblecast.Content;

/// <summary>
/// A side-view yard of the 2D level kit, played as a level: a tap drops a ball from a body spawner; the
/// balls bat about on a motor-driven paddle, topple a tower of welded blocks that a physical complex
/// breaks apart with sparks, fill a basket whose sensor lights a lamp, knock into a ragdoll that keeps
/// standing through its posture module, and collect the coins that circle on Bezier movers.
/// </summary>
public static class Kit2DPhysicsScene
{
    public const string Name = "kit2d-physics";

    /// <summary>
    /// The coins' mask and the basket sensor's mask are both built from this layer, so an object
    /// must be on it to be collected or sensed.
    /// </summary>
    public const int BallLayer = 8;
    public const int CoinLayer = 9;

    /// <summary>
    /// Sets both the number of coins and the angle between them, so changing it keeps them evenly
    /// spread.
    /// </summary>
    private const int Coins = 6;
    /// <summary>
    /// Height of the ground's top surface, not of its centre. The tower, basket, lamp and ragdoll
    /// are placed from it.
    /// </summary>
    private const float Ground = -7.6f;
    private const float BasketX = -0.7f;
    private const float TowerX = 3.3f;
    /// <summary>
    /// With a paddle 2.5 long, the tip sweeps a radius of about 1.25, down to about y = -2.45. The
    /// intact tower tops out at -4, so the paddle turns clear of it.
    /// </summary>
    private static readonly Vector2 s_paddleAt = new(1.3f, -1.2f);

    private static readonly Color s_sky = new(0.46f, 0.62f, 0.86f);
    private static readonly Color s_grass = new(0.40f, 0.66f, 0.36f);
    private static readonly Color s_stone = new(0.70f, 0.66f, 0.60f);
    private static readonly Color s_paddle = new(0.26f, 0.28f, 0.34f);
    private static readonly Color s_gold = new(1f, 0.80f, 0.22f);
    /// <summary>
    /// BallTemplate indexes this directly, so it needs an entry for each template number in use,
    /// now 0 to 2.
    /// </summary>
    private static readonly Color[] s_balls = { new(0.93f, 0.33f, 0.30f), new(0.22f, 0.52f, 0.93f), new(0.97f, 0.62f, 0.18f) };
    private static readonly Color[] s_blocks = { new(0.58f, 0.42f, 0.84f), new(0.20f, 0.74f, 0.70f) };
    private static readonly Color s_doll = new(0.98f, 0.56f, 0.60f);

    /// <summary>Builds the yard in the current world; returns the main camera.</summary>
    public static Camera Build()
    {
        var camera = MakeCamera();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(30f, -28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 0.9f;

        // The ground body and the bulb's renderer are kept because the level refers to both: the
        // lowest weld holds on to the ground, and the lamp element drives the bulb.
        var ground = BuildYard();
        var lampBulb = BuildLamp();
        BuildRagdoll(new Vector2(-3.1f, Ground));

        // The player is loaded first, and the three helpers below then receive it together with
        // the ids from that same level.
        var player = new SceneObject("level").AddComponent<BaseLevelPlayer>();
        var (level, ids) = Level(ground, lampBulb);
        player.LoadLevel(level, null, true, null);

        var dropper = new SceneObject("Dropper").AddComponent<BallDropper>();
        dropper.Camera = camera;
        dropper.Player = player;
        dropper.SpawnerId = ids.Spawner;

        var respawner = new SceneObject("Coin Respawner").AddComponent<CoinRespawner>();
        respawner.Player = player;
        respawner.SpawnerIds = ids.Coins;

        var overlay = new SceneObject("Overlay").AddComponent<Kit2DOverlay>();
        overlay.Player = player;
        overlay.CounterId = ids.Counter;
        overlay.LampId = ids.Lamp;
        return camera;
    }

    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9f;
        camera.ClearColor = s_sky;
        return camera;
    }

    /// <summary>A flat-coloured primitive seen from the front, as the visual of a 2D shape; no 3D collider.</summary>
    private static SceneObject Visual(PrimitiveKind kind, Transform parent, Vector3 localPosition, Vector3 scale, Color color, string name = "visual")
    {
        // The object carries a mesh but no collider; callers put the 2D collider on the parent.
        // Scaling this child therefore leaves the collider's size alone.
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        // Each visual gets its own material, so recolouring one, such as the lamp's bulb, does not
        // recolour the rest.
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Name = name, Color = color };
        return o;
    }

    /// <summary>A static box with its block drawn.</summary>
    private static SceneObject Block(string name, Vector2 center, Vector2 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(center, 0f);
        // The size goes to the collider and to the child's scale separately, while the block
        // object itself stays at unit scale. Change both together or the picture and the physics
        // drift apart.
        o.AddComponent<BoxCollider2D>().Size = size;
        Visual(PrimitiveKind.Cube, o.Transform, Vector3.Zero, new Vector3(size, 1.2f), color);
        return o;
    }

    /// <summary>The ground (a static body the tower stands on), the side walls and the basket's two posts.</summary>
    private static Rigidbody2D BuildYard()
    {
        // The centre lies half a unit below Ground and the box is one unit high, which puts its
        // top exactly at Ground.
        var ground = Block("Ground", new Vector2(0f, Ground - 0.5f), new Vector2(11f, 1f), s_grass);
        // The ground gets a Rigidbody2D, which the walls and posts do without, because the tower's
        // lowest weld needs a body to attach to.
        var body = ground.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        Block("Left Wall", new Vector2(-4.9f, -3.4f), new Vector2(0.36f, 8.4f), s_stone);
        Block("Right Wall", new Vector2(4.9f, -3.4f), new Vector2(0.36f, 8.4f), s_stone);
        // The posts are 0.16 thick and stand 0.95 either side of BasketX, leaving an opening 1.74
        // wide. The sensor in Level is 1.7 wide, so it fits just between them.
        Block("Basket Left", new Vector2(BasketX - 0.95f, Ground + 0.5f), new Vector2(0.16f, 1f), s_stone);
        Block("Basket Right", new Vector2(BasketX + 0.95f, Ground + 0.5f), new Vector2(0.16f, 1f), s_stone);
        return body;
    }

    /// <summary>A lamp on a short pole behind the basket's left post; its bulb is what the sensor lights.</summary>
    private static MeshRenderer BuildLamp()
    {
        var lamp = new SceneObject("Lamp");
        // The camera looks along positive z, so 0.9 puts the lamp behind the post, whose back face
        // is at 0.6.
        lamp.Transform.Position = new Vector3(BasketX - 0.95f, Ground, 0.9f);
        Visual(PrimitiveKind.Cylinder, lamp.Transform, new Vector3(0f, 0.8f, 0f), new Vector3(0.08f, 0.8f, 0.08f), s_paddle, "Lamp Pole");
        var bulb = Visual(PrimitiveKind.Sphere, lamp.Transform, new Vector3(0f, 1.78f, 0f), new Vector3(0.46f), new Color(0.3f, 0.3f, 0.36f), "Lamp Bulb");
        return bulb.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Makes one ragdoll part with its collider, visual and body, placed in world space. A round
    /// part takes its diameter from size.X and ignores size.Y.
    /// </summary>
    private static Rigidbody2D Bone(Transform root, string name, Vector2 at, Vector2 size, float mass, bool round = false)
    {
        var o = new SceneObject(name, root);
        o.Transform.Position = new Vector3(at, 0f);
        // Bones and feet share this layer, which differs from BallLayer, so they neither collect
        // coins nor set off the basket's sensor.
        o.Layer = 10;
        if (round)
        {
            o.AddComponent<CircleCollider2D>().Radius = size.X * 0.5f;
            Visual(PrimitiveKind.Sphere, o.Transform, Vector3.Zero, new Vector3(size.X), s_doll);
        }
        else
        {
            o.AddComponent<CapsuleCollider2D>().Size = size;
            // The Y scale is halved because the capsule mesh is two units tall, so the drawing
            // matches the collider.
            Visual(PrimitiveKind.Capsule, o.Transform, Vector3.Zero, new Vector3(size.X, size.Y * 0.5f, size.X), s_doll);
        }

        var body = o.AddComponent<Rigidbody2D>();
        body.Mass = mass;
        body.AngularDrag = 2f;
        return body;
    }

    /// <summary>
    /// Joins a bone to its parent at a point given in world space. The bone must already stand in
    /// its starting pose, since the pin is converted to the bone's own coordinates from where it is
    /// now.
    /// </summary>
    private static HingeJoint2D Hinge(Rigidbody2D bone, Rigidbody2D parent, Vector2 worldPin, float min, float max)
    {
        var hinge = bone.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = parent;
        // The head's centre is at hip + 1.62 and its pin at hip + 1.3, so its anchor comes out as
        // (0, -0.32).
        var local = bone.Transform.InverseTransformPoint(new Vector3(worldPin, 0f));
        hinge.Anchor = new Vector2(local.X, local.Y);
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(min, max);
        return hinge;
    }

    /// <summary>A standing figure of six bones on wide feet, held upright by its posture module.</summary>
    private static Ragdoll2D BuildRagdoll(Vector2 feet)
    {
        var root = new SceneObject("Ragdoll");
        var ragdoll = root.AddComponent<Ragdoll2D>();
        float x = feet.X;
        // The legs are 1.3 long, so the hip sits that far above the feet. Torso, head and arms are
        // all measured from it; change the leg length and this offset together.
        float hip = feet.Y + 1.3f;
        // Light above and heavy below, on wide feet: it takes a knock and stays up.
        var torso = Bone(root.Transform, "Torso", new Vector2(x, hip + 0.65f), new Vector2(0.62f, 1.3f), 1.4f);
        var head = Bone(root.Transform, "Head", new Vector2(x, hip + 1.62f), new Vector2(0.62f, 0.62f), 0.4f, round: true);
        var legL = Bone(root.Transform, "Left Leg", new Vector2(x - 0.2f, feet.Y + 0.65f), new Vector2(0.24f, 1.3f), 2.5f);
        var legR = Bone(root.Transform, "Right Leg", new Vector2(x + 0.2f, feet.Y + 0.65f), new Vector2(0.24f, 1.3f), 2.5f);
        var armL = Bone(root.Transform, "Left Arm", new Vector2(x - 0.46f, hip + 0.72f), new Vector2(0.2f, 1f), 0.3f);
        var armR = Bone(root.Transform, "Right Arm", new Vector2(x + 0.46f, hip + 0.72f), new Vector2(0.2f, 1f), 0.3f);
        // Each foot is a child of its leg with a collider but no body of its own, so it moves
        // rigidly with the leg. Set 0.2 outward, the two feet span about 1.44 units, a broad base
        // for the figure.
        foreach (var (leg, side) in new[] { (legL, -1f), (legR, 1f) })
        {
            var foot = new SceneObject("Foot", leg.Transform);
            foot.Transform.LocalPosition = new Vector3(side * 0.2f, -0.6f, 0f);
            foot.Layer = 10;
            foot.AddComponent<BoxCollider2D>().Size = new Vector2(0.64f, 0.12f);
            Visual(PrimitiveKind.Cube, foot.Transform, Vector3.Zero, new Vector3(0.64f, 0.12f, 0.3f), s_paddle);
        }

        // The torso comes first and has parent -1 as the root. The other five are hinged straight
        // to it and leave parent unset. The arm limits mirror each other, -70 to 30 on the left
        // and -30 to 70 on the right; keep them mirrored when changing one.
        var bones = new[]
        {
            new Ragdoll2D.Bone { bone = torso.Transform, parent = -1, body = torso, collider = torso.GetComponent<Collider2D>() },
            new Ragdoll2D.Bone { bone = head.Transform, body = head, collider = head.GetComponent<Collider2D>(), joint = Hinge(head, torso, new Vector2(x, hip + 1.3f), -20f, 20f) },
            new Ragdoll2D.Bone { bone = legL.Transform, body = legL, collider = legL.GetComponent<Collider2D>(), joint = Hinge(legL, torso, new Vector2(x - 0.2f, hip), -25f, 25f) },
            new Ragdoll2D.Bone { bone = legR.Transform, body = legR, collider = legR.GetComponent<Collider2D>(), joint = Hinge(legR, torso, new Vector2(x + 0.2f, hip), -25f, 25f) },
            new Ragdoll2D.Bone { bone = armL.Transform, body = armL, collider = armL.GetComponent<Collider2D>(), joint = Hinge(armL, torso, new Vector2(x - 0.46f, hip + 1.15f), -70f, 30f) },
            new Ragdoll2D.Bone { bone = armR.Transform, body = armR, collider = armR.GetComponent<Collider2D>(), joint = Hinge(armR, torso, new Vector2(x + 0.46f, hip + 1.15f), -30f, 70f) },
        };
        ragdoll.bones = bones;
        // The bones are assigned before the posture module receives the ragdoll, so it is handed a
        // complete figure.
        var posture = root.AddComponent<Ragdoll2DPostureModule>();
        posture.maxMuscleForce = 80f;
        posture.Ragdoll = ragdoll;
        return ragdoll;
    }

    /// <summary>
    /// Makes the template for one ball colour. The drawn diameter of 0.6 must stay twice the
    /// collider's radius.
    /// </summary>
    private static Rigidbody2D BallTemplate(int i)
    {
        var t = SceneObject.CreateTemplate("Ball " + i);
        t.Layer = BallLayer;
        var circle = t.AddComponent<CircleCollider2D>();
        circle.Radius = 0.3f;
        circle.SharedMaterial = new PhysicsMaterial2D("ball", 0.4f, 0.35f);
        Visual(PrimitiveKind.Sphere, t.Transform, Vector3.Zero, new Vector3(0.6f), s_balls[i]);
        var body = t.AddComponent<Rigidbody2D>();
        body.Mass = 2f;
        return body;
    }

    /// <summary>
    /// Makes the template for one tower block. Its height of 0.6 is also the spacing that Level
    /// uses to stack the blocks, so the two must change together.
    /// </summary>
    private static Transform BlockTemplate(int i)
    {
        var t = SceneObject.CreateTemplate("Tower Block " + i);
        var size = new Vector2(1.3f, 0.6f);
        t.AddComponent<BoxCollider2D>().Size = size;
        Visual(PrimitiveKind.Cube, t.Transform, Vector3.Zero, new Vector3(size, 0.9f), s_blocks[i % s_blocks.Length]);
        t.AddComponent<Rigidbody2D>().Mass = 0.8f;
        return t.Transform;
    }

    private static Transform PaddleTemplate()
    {
        var t = SceneObject.CreateTemplate("Paddle");
        var size = new Vector2(2.5f, 0.22f);
        t.AddComponent<BoxCollider2D>().Size = size;
        Visual(PrimitiveKind.Cube, t.Transform, Vector3.Zero, new Vector3(size, 0.5f), s_paddle);
        // Turning the cylinder 90 degrees about x points its flat end at the camera. Its centre at
        // z = -0.3 lies in front of the bar's face at -0.25, so the pin stays visible.
        Visual(PrimitiveKind.Cylinder, t.Transform, new Vector3(0f, 0f, -0.3f), new Vector3(0.26f, 0.1f, 0.26f), s_gold, "Pin").Transform.LocalRotation =
            Rotation.Euler(90f, 0f, 0f);
        t.AddComponent<Rigidbody2D>().Mass = 3f;
        return t.Transform;
    }

    /// <summary>
    /// Makes the coin template: a trigger that balls pass through, slightly larger than the disc
    /// drawn for it.
    /// </summary>
    private static Transform CoinTemplate()
    {
        var t = SceneObject.CreateTemplate("Coin");
        t.Layer = CoinLayer;
        var trigger = t.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.32f;
        trigger.IsTrigger = true;
        var disc = Visual(PrimitiveKind.Cylinder, t.Transform, Vector3.Zero, new Vector3(0.6f, 0.05f, 0.6f), s_gold, "Coin Face");
        disc.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // A kinematic body is not pulled down by gravity, which leaves the coin's motion to its
        // Bezier mover.
        t.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var coin = t.AddComponent<CollectableBehaviour>();
        coin.collider = trigger;
        coin.layerMask = LayerMask.FromLayer(BallLayer);
        coin.availableScore = 1f;
        return t.Transform;
    }

    /// <summary>A circle of eight points with handles that keep it round.</summary>
    private static BezierPath3D Circle(float radius)
    {
        // The path is closed, so the eighth point joins back to the first and no ninth is needed.
        var path = new BezierPath3D { closed = true, controlMode = BezierPath3D.ControlMode.Automatic, autoControlLength = 0.3466f };
        for (int i = 0; i < 8; i++)
        {
            // Points lie 45 degrees apart and run anticlockwise from (radius, 0), so the third is
            // at (0, radius).
            float a = i * MathF.PI / 4f;
            var p = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f);
            // Both handles start on the point itself; they are worked out below once all eight
            // points are in, since a handle depends on its neighbours.
            path.Points.Add(new BezierPath3D.Point(p, p, p));
        }

        path.UpdateControlsForAuto();
        return path;
    }

    /// <summary>
    /// Element ids that Build passes on to the dropper, the respawner and the overlay.
    /// </summary>
    private readonly record struct Ids(int Spawner, int Counter, int Lamp, int[] Coins);

    /// <summary>
    /// Describes the level's elements and their wiring. Add returns an element's id, and Wire joins
    /// a numbered slot of one element to a numbered slot of another, so an element has to be added
    /// before it can be wired.
    /// </summary>
    private static (Level Level, Ids Ids) Level(Rigidbody2D ground, MeshRenderer bulb)
    {
        var b = new LevelBuilder();

        // Balls: three pools taken in turn, spun at random as they drop.
        int spawner = b.Add<Rigidbody2DInstantiaterComponent>(new Rigidbody2DInstantiaterComponent.Data
        {
            maxCount = 6,
            spawnVelocity = new Vector2(0f, -1f),
            spawnAngle = new Rigidbody2DInstantiaterComponent.Data.IntervalF(0f, 360f),
            spawnAngularVelocity = new Rigidbody2DInstantiaterComponent.Data.IntervalF(-180f, 180f),
            bodies = new[]
            {
                new Rigidbody2DInstantiaterComponent.Pool { body = BallTemplate(0) },
                new Rigidbody2DInstantiaterComponent.Pool { body = BallTemplate(1) },
                new Rigidbody2DInstantiaterComponent.Pool { body = BallTemplate(2) },
            },
        });

        // The tower: five welded blocks that a physical complex breaks apart.
        var complex = new PhysicalComplex.Data { breakEffect = new ReusableReference(EffectTemplates.MakeBurst("Break Sparks", null)) };
        // The complex is added while its lists of bodies and joints are still empty; the loop
        // below fills them through the same data object as the block and weld ids become known.
        int complexId = b.Add<PhysicalComplex>(complex);
        int counter = b.Add<BreakCounterComponent>(new BreakCounterComponent.Data());
        b.Wire(complexId, 0, counter, 0);
        // The ground is a scene object that the level does not spawn, so this element stands in
        // the graph for it. It is wired through slot 0, whereas spawned blocks use slot 4, which
        // is why belowInput changes after the first pass.
        int below = b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = ground });
        int belowInput = 0;
        for (int i = 0; i < 6; i++)
        {
            // The first block's centre is half a block above the ground, at -7.3, and each next
            // one is 0.6 higher. The sixth is at -4.3 with its top at -4.
            float y = Ground + 0.3f + 0.6f * i;
            int block = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = BlockTemplate(i), position = new Vector3(TowerX, y, 0f) });
            complex.physicalBodies[block] = default;
            // The weld sits half a block below the centre, exactly on the face where this block
            // meets the one beneath.
            int weld = b.Add<FixedJointComponent>(new FixedJointComponent.Data { position = new Vector3(TowerX, y - 0.3f, 0f) });
            // Slot 0 of the weld takes this block and slot 1 whatever lies under it: the ground at
            // first, then the previous block.
            b.Wire(weld, 0, block, 4).Wire(weld, 1, below, belowInput);
            // The figure for the ground weld is 900; above it they fall from 410 through 370, 330
            // and 290 to 250 at the top.
            complex.jointDatas[weld] = new PhysicalComplex.JointData(i == 0 ? 900f : 450f - 40f * i);
            // This block becomes the support of the next, so both variables must be updated after
            // the wiring above.
            below = block;
            belowInput = 4;
        }

        // The paddle turns on a motor-driven hinge about its middle.
        int paddle = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = PaddleTemplate(), position = new Vector3(s_paddleAt, 0f) });
        int hinge = b.Add<HingeJointComponent>(new HingeJointComponent.Data
        {
            position = new Vector3(s_paddleAt, 0f), useMotor = true, motorSpeed = -110f, maxMotorTorque = 4000f,
        });
        // Only slot 0 is wired, so the level ties the paddle to no other body. The hinge shares
        // the paddle's spawn point, which makes it turn about its middle.
        b.Wire(hinge, 0, paddle, 4);

        // The basket's sensor lights the lamp while any ball lies in it.
        int sensor = b.Add<ColliderComponent>(new ColliderComponent.Data
        {
            position = new Vector3(BasketX, Ground + 0.45f, 0f),
            shape = new Collider2DShape(Collider2DShape.Shape.Rectangle, new[] { Vector2.Zero, new Vector2(1.7f, 0.9f) }),
            layer = 0,
            layerMask = 1 << BallLayer,
            activation = ColliderComponent.Activation.CumulativeEnterExit,
        });
        int lamp = b.Add<LampComponent>(new LampComponent.Data { bulb = bulb });
        // The sensor's two outputs go to the lamp's inputs of the same number; crossing them would
        // swap what entering and leaving do.
        b.Wire(sensor, 0, lamp, 0).Wire(sensor, 1, lamp, 1);

        // Coins circle above, each on its own mover round the same circle, starting a sixth of a turn apart.
        var coins = new int[Coins];
        for (int i = 0; i < Coins; i++)
        {
            // The spawn point is the centre of the circle; the mover carries the coin out to the
            // path. The id is also stored for the respawner.
            int coin = coins[i] = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = CoinTemplate(), position = new Vector3(0f, 3.4f, 0f) });
            // The path is the same for each mover and only its rotation differs. For i = 1 it is
            // turned by 60 degrees, so the start moves from (2.3, 0) to about (1.15, 1.99) from
            // the centre. Equal speeds keep the coins evenly spaced.
            int mover = b.Add<BezierMovementComponent>(new BezierMovementComponent.Data
            {
                path = Circle(2.3f), position = new Vector3(0f, 3.4f, 0f), Rotation = Rotation.Euler(0f, 0f, i * 360f / Coins),
                mode = BezierMovementComponent.Data.Mode.Loop, autoStart = true, maxSpeed = 1.6f,
            });
            // The mover drives the coin through slot 4, the same slot of a spawned object that the
            // welds and the paddle's hinge use.
            b.Wire(mover, 0, coin, 4);
        }

        return (b.BuildLevel("tumble yard"), new Ids(spawner, counter, lamp, coins));
    }
}
