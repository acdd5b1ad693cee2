/*
 * Assembles a walking demo in code: camera, light, ground, flags, walkers, moving props and the
 * level that drives them. Build creates the objects first and loads the level last, because the
 * level is wired to the platform and the riders and its mesh is baked from the yard under the
 * level player. Walkers share one animator controller and take their patrol routes from the same
 * set of flags. Shape makes the visible solids, and the smaller helpers build curves, the ramp and
 * the flags.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Kovra.AI;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.NavMesh;
using Kovra.Ombrash;
using CurveKey = Kovra.Animation.Keyframe;

namespace Bramblecast.Content;

/// <summary>
/// A 30 × 30 yard baked into a navigation mesh when its level starts: walls, boxes, a ramp up to a deck,
/// a gold pad that is only a trigger, a strip of mud (area 3). Four walkers on the mesh and one walking
/// straight patrol between flags; a platform glides between poses and a row of three boxes rides one
/// animation out of phase. The walkers' paths are drawn as they go.
/// </summary>
public static class NavigationScene
{
    public const string Name = "navigation";

    /// <summary>The layer of collectable pads: baked like the ground, so only their trigger flag keeps them out.</summary>
    public const int CollectedLayer = 9;

    /// <summary>
    /// Serves both as the area type put on the mud and as the bit number that the coral walker's
    /// mask clears, so the two stay in step.
    /// </summary>
    public const int MudArea = 3;

    /// <summary>
    /// These hashes must match the state names added in WalkerController; a state renamed there
    /// would no longer be found by the walkers.
    /// </summary>
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Walk = Animator.StringToHash("Walk");
    public static readonly int Look = Animator.StringToHash("Look");

    private static readonly Color s_ground = new(0.56f, 0.70f, 0.47f);
    private static readonly Color s_wall = new(0.36f, 0.42f, 0.56f);
    private static readonly Color s_box = new(0.90f, 0.58f, 0.30f);

    public static Camera Build()
    {
        var camera = Camera();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 0.9f;

        var player = new SceneObject("level").AddComponent<LevelPlayer>();
        var yard = player.Transform;
        // The yard is parented to the level player before LoadLevel runs, so the shapes are there
        // when the mesh is baked.
        Yard(yard);

        // The walkers below pick flags by index, so reordering this array changes their routes.
        // The third flag stands at height 1.5, the top of the deck.
        var flags = new[]
        {
            Flag(new Vector3(-11, 0, -11), 45f, new Color(0.95f, 0.35f, 0.35f)),
            Flag(new Vector3(11, 0, -11), -45f, new Color(0.98f, 0.80f, 0.25f)),
            Flag(new Vector3(10, 1.5f, 11), -135f, new Color(0.40f, 0.75f, 0.95f)),
            Flag(new Vector3(-11, 0, 11), 135f, new Color(0.70f, 0.45f, 0.90f)),
            Flag(new Vector3(-1, 0, 1), 180f, new Color(0.95f, 0.55f, 0.80f)),
            Flag(new Vector3(-9, 0, -1), 90f, new Color(0.45f, 0.85f, 0.60f)),
        };

        // One controller serves all five walkers; each gets its own Animator in Walker.
        var controller = WalkerController();
        Walker("walker teal", new Vector3(-11, 0, -9), new Color(0.18f, 0.70f, 0.68f), controller, new[] { flags[1], flags[2], flags[3], flags[0] }, NavMesh.AllAreas);
        Walker("walker violet", new Vector3(11, 0, -9), new Color(0.55f, 0.38f, 0.85f), controller, new[] { flags[3], flags[4], flags[0], flags[2] }, NavMesh.AllAreas);
        Walker("walker sun", new Vector3(-9, 0, 1), new Color(0.95f, 0.72f, 0.18f), controller, new[] { flags[1], flags[3], flags[5] }, NavMesh.AllAreas);
        // Clears bit 3 and leaves the rest set, so this agent may use every area but the mud.
        Walker("walker coral", new Vector3(-1, 0, 3), new Color(0.95f, 0.45f, 0.40f), controller, new[] { flags[2], flags[0], flags[5], flags[1] }, ~(1 << MudArea));
        var straight = new[] { Flag(new Vector3(-12, 0, -13.8f), 90f, Color.White), Flag(new Vector3(0, 0, -13.8f), -90f, Color.White) };
        Walker("walker straight", new Vector3(-12, 0, -13.8f), new Color(0.95f, 0.95f, 0.97f), controller, straight, -1, straightLine: true);

        var platform = Shape(PrimitiveKind.Cube, "platform", null, new Vector3(-12.5f, 0.35f, -4f), new Vector3(2.4f, 0.3f, 2.4f), new Color(0.35f, 0.85f, 0.95f));
        var boxes = new Rigidbody[3];
        // The boxes stand at x = 3, 5.2 and 7.4. The start and the 2.2 step repeat the position
        // and offset given to the movement component in Level, so change them together.
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = Shape(PrimitiveKind.Cube, "rider " + i, null, new Vector3(3 + 2.2f * i, 0.5f, -13.8f), new Vector3(1f), new Color(0.95f, 0.40f, 0.55f));
            boxes[i] = box.AddComponent<Rigidbody>();
            // Kinematic, so the animation moves the box and gravity does not pull it down.
            boxes[i].IsKinematic = true;
        }

        // Comes after the platform and boxes are made, since the level holds references to them.
        player.LoadLevel(Level(platform.Transform, boxes), null, true, null);
        new SceneObject("Caption").AddComponent<NavigationCaption>();
        return camera;
    }

    private static Camera Camera()
    {
        // The type is written in full because a bare Camera in an expression here would mean this
        // method.
        var o = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0f, 40f, -11f);
        o.Transform.LookAt(new Vector3(0f, 0f, 1.2f));
        var camera = o.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 66f;
        camera.ClearColor = new Color(0.53f, 0.72f, 0.88f);
        return camera;
    }

    /// <summary>The level: its navigation mesh, the gliding platform and the row of riders, wired to their objects.</summary>
    private static Level Level(Transform platform, Rigidbody[] riders)
    {
        var b = new LevelBuilder();
        // The mask is 1 + 512 = 513, layers 0 and 9. The pad's layer is let in on purpose, which
        // leaves its trigger flag to decide.
        b.Add<NavMeshComponent>(new NavMeshComponent.Data { objectLayerMask = (1 << 0) | (1 << CollectedLayer) });
        // Build places the platform at the second pose, so the first one listed lies 8 units along
        // z and a quarter turn away.
        int glide = b.Add<PoseToPose3DComponent>(new PoseToPose3DComponent.Data
        {
            moveType = PoseToPose3DComponent.Data.MoveType.WorldPose,
            poses = new[]
            {
                new Pose(new Vector3(-12.5f, 0.35f, 4f), Rotation.Euler(0, 90, 0)),
                new Pose(new Vector3(-12.5f, 0.35f, -4f), Quaternion.Identity),
            },
            moveSpeed = 2.5f,
            rotateSpeed = 40f,
            loop = true,
        });
        // The component's data names no object; the wire joins it to a scene reference that holds
        // the platform.
        b.Wire(glide, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = platform }), 0);

        // Slope of a straight line over the 1.5 s ride: 0 to 180 gives 120 degrees a second. The
        // divisor has to match totalTime and the time of the last rotation key.
        float Slope(float a, float c) => (c - a) / 1.5f;
        // The ride lifts a box by 1.6 with a soft start and stop while it makes a half turn about
        // y. The rotation keys both carry the straight line's slope, so the turn keeps a steady
        // rate instead of easing.
        var ride = new Movement3D
        {
            totalTime = 1.5f,
            positionData = new Movement3D.AnimationVectorData { curves = new[] { Flat(0f), Eased(0f, 1.6f, 1.5f), Flat(0f) } },
            rotationData = new Movement3D.AnimationVectorData { curves = new[] { Flat(0f), new Curve(new[] { new CurveKey(0, 0, Slope(0, 180), Slope(0, 180)), new CurveKey(1.5f, 180, Slope(0, 180), Slope(0, 180)) }), Flat(0f) } },
        };
        int row = b.Add<Movement3DComponent>(new Movement3DComponent.Data
        {
            movement = ride,
            mode = Movement3DComponent.Data.Mode.PingPongLoop,
            offsetMode = Movement3DComponent.Data.OffsetMode.Ordered,
            offsets = new List<Movement3DComponent.Data.OffsetInfo> { new(0.5f, new Vector3(2.2f, 0, 0), Quaternion.Identity) },
            position = new Vector3(3f, 0.5f, -13.8f),
        });
        // Wired in array order, which is also the order of the boxes along x, to fit the Ordered
        // offsets.
        foreach (var rider in riders)
        {
            b.Wire(row, 0, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = rider }), 0);
        }

        return b.BuildLevel("navigation yard");
    }

    /// <summary>
    /// Equal values with zero slopes at both keys hold the curve level between them.
    /// </summary>
    private static Curve Flat(float value) => new(new[] { new CurveKey(0, value, 0, 0), new CurveKey(1, value, 0, 0) });

    /// <summary>
    /// Zero slopes at both ends make it start and stop gently; from 0 to 1.6 over 1.5 s it passes
    /// 0.8 at 0.75 s.
    /// </summary>
    private static Curve Eased(float from, float to, float length) => new(new[] { new CurveKey(0, from, 0, 0), new CurveKey(length, to, 0, 0) });

    /// <summary>The baked ground under the level player: floor, walls, boxes, ramp and deck, pad and mud.</summary>
    private static void Yard(Transform yard)
    {
        // One unit thick and centred at -0.5, so the top lies at y = 0. The walls, upright boxes
        // and deck are centred at half their height to stand on it.
        Shape(PrimitiveKind.Cube, "floor", yard, new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), s_ground);
        Shape(PrimitiveKind.Cube, "wall north", yard, new Vector3(-4, 0.75f, 5), new Vector3(12, 1.5f, 0.6f), s_wall);
        Shape(PrimitiveKind.Cube, "wall east", yard, new Vector3(5, 0.75f, -2), new Vector3(0.6f, 1.5f, 10), s_wall);
        Shape(PrimitiveKind.Cube, "wall south", yard, new Vector3(-3, 0.75f, -6), new Vector3(10, 1.5f, 0.6f), s_wall);
        Shape(PrimitiveKind.Cube, "box a", yard, new Vector3(-6, 0.6f, -1), new Vector3(1.4f, 1.2f, 1.4f), s_box).Transform.EulerAngles = new Vector3(0, 25, 0);
        Shape(PrimitiveKind.Cube, "box b", yard, new Vector3(1, 0.6f, 9), new Vector3(1.6f, 1.2f, 1.6f), s_box);
        Shape(PrimitiveKind.Cube, "box c", yard, new Vector3(9, 0.6f, -6), new Vector3(1.4f, 1.2f, 1.4f), s_box).Transform.EulerAngles = new Vector3(0, -20, 0);
        Shape(PrimitiveKind.Cube, "box d", yard, new Vector3(-1, 0.6f, -8.5f), new Vector3(2f, 1.2f, 1.2f), s_box);
        Shape(PrimitiveKind.Cube, "deck", yard, new Vector3(10, 0.75f, 11), new Vector3(8, 1.5f, 6), new Color(0.62f, 0.52f, 0.42f));
        // Ends at z = 8 and height 1.5, the front edge and top of the deck (centre 11, depth 6).
        // Moving the deck without the ramp would open a gap or a ledge.
        Ramp(yard, 10f, 3.2f, 2f, 8f, 1.5f);

        var pad = Shape(PrimitiveKind.Cube, "gold pad", yard, new Vector3(-5, 0.05f, 9), new Vector3(2.4f, 0.1f, 2.4f), new Color(1f, 0.84f, 0.2f));
        pad.Layer = CollectedLayer;
        // The cube primitive brings its own box collider, which is turned into a trigger here so
        // that the pad does not block or shape the mesh.
        pad.GetComponent<BoxCollider>()!.IsTrigger = true;

        // A thin sheet resting on the floor. It covers x from -8.5 to 0.5 and z from -12.4 to
        // -10.6, across the line between the first two flags at z = -11.
        var mud = Shape(PrimitiveKind.Cube, "mud", yard, new Vector3(-4, 0.02f, -11.5f), new Vector3(9, 0.04f, 1.8f), new Color(0.55f, 0.36f, 0.24f));
        mud.AddComponent<NavMeshArea>().areaType = MudArea;
    }

    /// <summary>A slab whose top runs along z from height 0 at <paramref name="z0"/> up to <paramref name="rise"/> at <paramref name="z1"/>.</summary>
    private static void Ramp(Transform yard, float x, float width, float z0, float z1, float rise)
    {
        const float thickness = 0.3f;
        // For the ramp in Yard this is (0, 1.5, 6), about 6.18 long: the slab is cut to the
        // slope's length, not to its run along z.
        var along = new Vector3(0, rise, z1 - z0);
        float length = along.Length();
        var forward = along / length;
        // The cross product gives the slope's normal, with the sign of z1 - z0 in its y part. The
        // flip below therefore matters for a ramp that climbs towards smaller z.
        var up = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitX));
        if (up.Y < 0)
        {
            up = -up;
        }

        var top = new Vector3(x, rise / 2, (z0 + z1) / 2);
        // The centre sits half a thickness under the middle of the slope, measured along the
        // normal, so the top face rather than the slab's core meets the floor and the deck.
        var ramp = Shape(PrimitiveKind.Cube, "ramp", yard, top - up * (thickness / 2), new Vector3(width, thickness, length), new Color(0.70f, 0.60f, 0.48f));
        // Turns the slab's local z, where its length lies, to point up the slope.
        ramp.Transform.Rotation = Rotation.LookRotation(forward, up);
    }

    /// <summary>
    /// The flag's own position is the patrol goal. The parts are placed by local position after
    /// parenting, so their offsets follow the facing, and the pole stands 0.9 away from the goal.
    /// </summary>
    private static SceneObject Flag(Vector3 at, float facing, Color color)
    {
        var flag = new SceneObject("flag");
        flag.Transform.Position = at;
        flag.Transform.EulerAngles = new Vector3(0, facing, 0);
        var pole = Shape(PrimitiveKind.Cylinder, "pole", flag.Transform, Vector3.Zero, new Vector3(0.14f, 1.1f, 0.14f), new Color(0.93f, 0.93f, 0.95f));
        pole.Transform.LocalPosition = new Vector3(0, 1.1f, -0.9f);
        var cloth = Shape(PrimitiveKind.Cube, "cloth", flag.Transform, Vector3.Zero, new Vector3(0.08f, 0.6f, 0.9f), color);
        cloth.Transform.LocalPosition = new Vector3(0, 1.85f, -0.4f);
        var foot = Shape(PrimitiveKind.Cylinder, "foot", flag.Transform, Vector3.Zero, new Vector3(0.6f, 0.03f, 0.6f), color);
        foot.Transform.LocalPosition = new Vector3(0, 0.03f, 0f);
        return flag;
    }

    /// <summary>
    /// The area mask is used by the mesh agent alone; with straightLine set the walker gets a
    /// character controller and no agent.
    /// </summary>
    private static void Walker(string name, Vector3 at, Color color, AnimatorController controller, SceneObject[] flags, int areaMask, bool straightLine = false)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        // Switched off while it is put together, so that its components start up at the end of
        // this method with their fields already set.
        root.SetActive(false);
        var body = Shape(PrimitiveKind.Capsule, "body", root.Transform, Vector3.Zero, new Vector3(1f, 0.7f, 1f), color);
        body.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var nose = Shape(PrimitiveKind.Cube, "nose", body.Transform, Vector3.Zero, Vector3.One, Color.Lerp(color, Color.Black, 0.35f));
        // Measured in the body's scaled space: 0.35 × 0.7 puts the nose 0.245 above the body's
        // centre. As a child it follows the bob, sway and turn of the clips.
        nose.Transform.LocalPosition = new Vector3(0, 0.35f, 0.5f);
        nose.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.45f);

        // The figure is drawn only: its squash would re-cook colliders every frame, and the agent needs none.
        EngineObject.DestroyImmediate(body.GetComponent<Engine.Physics.Collider>());
        EngineObject.DestroyImmediate(nose.GetComponent<Engine.Physics.Collider>());

        // Both branches fill this base type, so the character is set up the same way whichever
        // module moves it.
        AMoveModule module;
        NavAgent? agent = null;
        if (straightLine)
        {
            // The capsule is the drawn body's: standing on the feet, not centred on them half inside the floor.
            var capsule = root.AddComponent<CharacterController>();
            capsule.Center = new Vector3(0f, 0.7f, 0f);
            capsule.Height = 1.4f;
            var walk = root.AddComponent<MoveModule>();
            walk.speed = 2.5f;
            walk.turnSpeed = 240f;
            walk.NavigationEnabled = true;
            module = walk;
        }
        else
        {
            agent = root.AddComponent<NavAgent>();
            agent.Speed = 3f;
            agent.AngularSpeed = 360f;
            agent.AreaMask = areaMask;
            module = root.AddComponent<NavMeshMoveModule>();
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var character = root.AddComponent<BaseNavigationCharacter>();
        character.moveModule = module;
        character.animationModule.animator = animator;
        character.animationModule.idleAnimation.animation = Idle;
        character.animationModule.walkAnimation.animation = Walk;
        // Has to be the parameter name that WalkerController adds and ties to the Walk state.
        character.animationModule.walkAnimationSpeed = Animator.StringToHash("walkSpeed");
        // The inverse of the agents' speed: 3 × 1/3 is 1, while the straight walker's 2.5 gives
        // about 0.83.
        character.animationModule.walkSpeedRate = 1f / 3f;
        var patrol = root.AddComponent<WalkerPatrol>();
        patrol.character = character;
        patrol.lookState = Look;
        patrol.flags = System.Array.ConvertAll(flags, f => f.Transform);
        // The straight walker has no agent and so no path to mark.
        if (agent is not null)
        {
            var markers = root.AddComponent<PathCornerMarkers>();
            markers.agent = agent;
            markers.color = Color.Lerp(color, Color.White, 0.25f);
        }

        root.SetActive(true);
    }

    /// <summary>Idle breathes, Walk bobs and sways (at the speed of "walkSpeed"), Look turns the body left and right.</summary>
    private static AnimatorController WalkerController()
    {
        var controller = new AnimatorController("walker");
        controller.AddFloat("walkSpeed", 1f);
        var layer = controller.AddLayer("Base");

        var idle = new AnimationClip("Idle") { Loop = true };
        // One breath stretches the body from 0.7 to 0.74 and back in 1.6 s. First and last keys
        // agree, so the loop does not jump.
        idle.SetCurve<Transform>("body", "localScale.y", Keys((0f, 0.7f), (0.8f, 0.74f), (1.6f, 0.7f)));
        // Flat curves hold height, sway and turn at rest; without them a body leaving Walk or Look
        // in mid-swing could stay raised or tilted.
        idle.SetCurve<Transform>("body", "localPosition.y", Keys((0f, 0.7f), (1.6f, 0.7f)));
        idle.SetCurve<Transform>("body", "localEulerAngles.z", Keys((0f, 0f), (1.6f, 0f)));
        idle.SetCurve<Transform>("body", "localEulerAngles.y", Keys((0f, 0f), (1.6f, 0f)));
        layer.AddState("Idle", idle);

        var walk = new AnimationClip("Walk") { Loop = true };
        walk.SetCurve<Transform>("body", "localPosition.y", Keys((0f, 0.7f), (0.25f, 0.85f), (0.5f, 0.7f)));
        walk.SetCurve<Transform>("body", "localEulerAngles.z", Keys((0f, -6f), (0.25f, 6f), (0.5f, -6f)));
        walk.SetCurve<Transform>("body", "localScale.y", Keys((0f, 0.7f), (0.5f, 0.7f)));
        walk.SetCurve<Transform>("body", "localEulerAngles.y", Keys((0f, 0f), (0.5f, 0f)));
        // The parameter scales playback: at 0.5 the half-second stride takes a full second.
        layer.AddState("Walk", walk).SpeedParameter = "walkSpeed";

        // Not set to loop: the glance takes 1.1 s and ends facing forward.
        var look = new AnimationClip("Look");
        look.SetCurve<Transform>("body", "localEulerAngles.y", Keys((0f, 0f), (0.3f, 45f), (0.8f, -45f), (1.1f, 0f)));
        look.SetCurve<Transform>("body", "localPosition.y", Keys((0f, 0.7f), (1.1f, 0.7f)));
        look.SetCurve<Transform>("body", "localEulerAngles.z", Keys((0f, 0f), (1.1f, 0f)));
        layer.AddState("Look", look);
        return controller;
    }

    private static AnimationCurve Keys(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in points)
        {
            curve.AddKey(time, value);
        }

        return curve;
    }

    /// <summary>
    /// The position is a world position, kept through parenting, and callers with a placed parent
    /// then set the local one. The size is applied last as a local scale, so a scaled parent
    /// multiplies it.
    /// </summary>
    private static SceneObject Shape(PrimitiveKind kind, string name, Transform? parent, Vector3 at, Vector3 size, Color color)
    {
        var o = Primitives.Create(kind, at, color, name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, true);
        }

        o.Transform.LocalScale = size;
        return o;
    }
}
