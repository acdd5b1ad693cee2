/*
 * Build sets up the camera, sun and ground, then has one helper make each kind of exhibit and
 * return its transform. Those transforms go into an array that runs in step with the names and
 * caption offsets, and the caption component receives all three at the end. The helpers set up the
 * tested components and leave them to run on their own; only the stack needs a second object, the
 * feeder, to supply it with balls.
 */
using System.Numerics;
using Bramblecast.Content.DevComponents;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Drommet;
using Kovra.Test;

namespace Bramblecast.Content;

/// <summary>
/// The framework's developer components at work: four interpolation fields over the same scattered
/// points, a body turned by the physics engine beside one turned by the formula, and balls collected
/// into an object stack; a frame-rate curve holder stands by.
/// </summary>
public static class DevComponentsScene
{
    public const string Name = "dev-components";

    /// <summary>
    /// X and Y lie inside the 64 by 64 simulation size that Field sets. All four fields hold this
    /// same array, so a change to a point made through one would reach the others.
    /// </summary>
    private static readonly Vector3[] s_points =
    {
        new(10f, 12f, 0.15f), new(52f, 18f, 0.95f), new(30f, 40f, 0.55f), new(14f, 54f, 0.8f), new(56f, 56f, 0.3f),
    };

    public static Camera Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 4.6f, -11f);
        cameraObject.Transform.LookAt(new Vector3(0f, 2.9f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.20f, 0.24f, 0.32f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 0.9f;

        var ground = Primitives.Create(PrimitiveKind.Plane, Vector3.Zero, new Color(0.36f, 0.42f, 0.50f), "Ground");
        ground.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);

        string[] fieldNames = { "nearest points", "line of two", "chain of all", "weighted lines" };
        // One index means the same exhibit in all three arrays: 0 to 3 are the fields, 4 and 5 the
        // cubes, 6 the stack and 7 the shader quad. A new exhibit needs all three sizes raised and
        // a slot filled in each.
        var exhibits = new Transform[8];
        var names = new string[8];
        var drops = new float[8];
        for (int i = 0; i < 4; i++)
        {
            // Even indices go left and odd ones right, with the first two in the upper row; index
            // 2, for example, lands at (-1.15, 4.2, 1).
            exhibits[i] = Field(i, new Vector3(i % 2 == 0 ? -1.15f : 1.15f, i < 2 ? 6.6f : 4.2f, 1f));
            names[i] = fieldNames[i];
            // Just over half of the quad's 2.1 scale, so the name starts below its lower edge.
            drops[i] = 1.08f;
        }

        (exhibits[4], exhibits[5]) = Rotations();
        (names[4], names[5]) = ("physics", "formula");
        // A cube of side 0.8 reaches at most about 0.69 from its centre however it is turned, so
        // 0.75 keeps the names clear of the spinning corners.
        drops[4] = drops[5] = 0.75f;
        exhibits[6] = Stack();
        names[6] = "object stack";
        drops[6] = 0.45f;
        exhibits[7] = Shader();
        names[7] = "compute shader";
        drops[7] = 0.75f;
        var scrambler = new SceneObject("Frame Rate Curve").AddComponent<FPSScrambler>();
        scrambler.fpsWaveCurve = new AnimationCurve(new Keyframe(0f, 60f), new Keyframe(1f, 30f), new Keyframe(2f, 60f));
        var caption = new SceneObject("Caption").AddComponent<DevComponentsCaption>();
        caption.view = camera;
        caption.exhibits = exhibits;
        caption.names = names;
        caption.drops = drops;
        return camera;
    }

    private static Transform Field(int algorithm, Vector3 at)
    {
        var quad = Primitives.Create(PrimitiveKind.Quad, at, Color.White, "Field " + algorithm);
        // The quad stays inactive until the test has its renderer, points and sizes, so the
        // component does not start on default values.
        quad.SetActive(false);
        quad.Transform.LocalScale = new Vector3(2.1f, 2.1f, 1f);
        quad.Transform.Rotation = Rotation.Euler(-8f, 0f, 0f);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        // Each field gets a material of its own, so what is shown on one quad does not appear on
        // the others, and being unlit it keeps its colours whatever the sun does.
        renderer.SharedMaterial = new Material(Material.UnlitShader) { Name = "Field " + algorithm, Color = Color.White };
        var test = quad.AddComponent<CameraGroupAlgorithmTest>();
        test.renderer = renderer;
        test.simulationSize = new Vector2Int(64, 64);
        test.points = s_points;
        test.nearestPointCount = 3;
        test.algorithmIndex = algorithm;
        test.update = true;
        quad.SetActive(true);
        return quad.Transform;
    }

    private static Transform Shader()
    {
        var quad = Primitives.Create(PrimitiveKind.Quad, new Vector3(2.3f, 1.35f, -1f), Color.White, "Shader Test");
        // Inactive for the same reason as in Field: the shader, size and renderer must be set
        // before the test wakes.
        quad.SetActive(false);
        quad.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material(Material.UnlitShader) { Name = "Shader Test", Color = Color.White };
        var test = quad.AddComponent<ShaderTest>();
        test.shader = RippleShader.Create();
        // 64 is a multiple of the kernel's group size of 8, so 8 by 8 groups cover the texture
        // exactly.
        test.textureSize = new Vector2Int(64, 64);
        test.renderer = renderer;
        quad.SetActive(true);
        return quad.Transform;
    }

    private static (Transform, Transform) Rotations()
    {
        var body = Primitives.Create(PrimitiveKind.Cube, new Vector3(-2.2f, 1.3f, -1f), new Color(0.29f, 0.52f, 0.90f), "Physics Cube");
        body.Transform.LocalScale = new Vector3(0.8f);
        var rigid = body.AddComponent<Rigidbody>();
        // Without gravity or angular drag the body hangs in place and keeps its spin, so the two
        // cubes can be compared by rotation alone.
        rigid.UseGravity = false;
        rigid.AngularDrag = 0f;
        var formula = Primitives.Create(PrimitiveKind.Cube, new Vector3(-0.8f, 1.3f, -1f), new Color(0.97f, 0.77f, 0.25f), "Formula Cube");
        formula.Transform.LocalScale = new Vector3(0.8f);
        // The formula cube is turned through its transform only, so it needs no part in the
        // physics.
        EngineObject.Destroy(formula.GetComponent<BoxCollider>());
        var test = new SceneObject("Rotation Test").AddComponent<RotationTest>();
        test.testObject = rigid;
        test.rotationApplyObject = formula.Transform;
        test.angularVelocity = new Vector3(20f, 60f, 0f);
        // The physics cube comes first, matching the order in which Build assigns the two names.
        return (body.Transform, formula.Transform);
    }

    private static Transform Stack()
    {
        var obj = new SceneObject("Object Stack");
        obj.Transform.Position = new Vector3(0.6f, 0.2f, -1.2f);
        // Turns the stack's forward axis straight up and its up axis along world X. The feeder
        // adds its drop offset in world axes, so this turn does not move the drop point.
        obj.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY, Vector3.UnitX);
        var stack = obj.AddComponent<ObjectStack>();
        // Slightly more than the 0.34 scale of the feeder's balls, which leaves a gap of 0.02
        // between neighbours; change the two together.
        stack.itemSpace = 0.36f;
        stack.rowCount = 5;
        stack.collectAnimTime = 0.5f;
        var feeder = new SceneObject("Feeder").AddComponent<StackFeeder>();
        feeder.stack = stack;
        return obj.Transform;
    }
}
