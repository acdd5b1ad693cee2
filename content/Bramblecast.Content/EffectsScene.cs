/*
 * Builds a demonstration stage entirely in code: main camera, sun, ground, one object tree per
 * effect, a second camera and an overlay canvas. The parameterless Build loads fonts and templates
 * and passes them to the other Build, which calls one private helper per effect. Two helpers
 * return something a later step needs: the counter text goes to the hit spawner, and the second
 * camera's texture goes to the overlay. The class only assembles; later movement comes from the
 * components it attaches, such as ShakeLoop and Circler, and from the particle system.
 */
using System;
using System.Numerics;
using Bramblecast.Content.Effects;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra;

namespace Bramblecast.Content;

/// <summary>
/// The effects on one stage: a firework that bursts in a loop, a bullet circling with a pooled trail, a
/// two-bone strip swaying on the CPU skinner, a world-text coin counter, a cube shaking now and then, a
/// cube scaling out and springing back, and a pooled hit (sparks, a coin that pops up, a chime and a
/// pulse) spawned every second. A second camera watches from above; its view shows in the corner.
/// </summary>
public static class EffectsScene
{
    public const string Name = "effects";

    private static readonly Color s_sky = new(0.07f, 0.09f, 0.15f);
    private static readonly Color s_ground = new(0.17f, 0.20f, 0.29f);
    private static readonly Color s_ink = new(0.95f, 0.96f, 0.98f);
    private static readonly Color s_muted = new(0.66f, 0.71f, 0.80f);
    private static readonly Color s_card = new(0.12f, 0.15f, 0.22f, 0.92f);

    /// <summary>Builds the stage in the current world with the bundled fonts; returns the main camera.</summary>
    public static Camera Build()
    {
        var regular = Font.Load(ContentFiles.RegularFont);
        // Hangs the bold face on the regular font, where Counter looks for it.
        regular.Bold = Font.Load(ContentFiles.BoldFont);
        // Fills the default font only when none is set, so a default chosen earlier stays in
        // force.
        Font.Default ??= regular;
        return Build(regular, EffectTemplates.Create(EffectClips.Create()));
    }

    /// <summary>
    /// Takes a ready font and template set, and throws on null before any object is created, so a
    /// bad call leaves no half-built stage behind.
    /// </summary>
    public static Camera Build(Font font, EffectTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(templates);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5.2f, -8.6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.3f, 2.2f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.ClearColor = s_sky;
        cameraObject.AddComponent<CameraSortModeSetter>().transparencyMode = TransparencySortMode.Perspective;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.9f;

        // The stage is never moved or turned here, so the positions given to the helpers read the
        // same in stage space and in world space.
        var stage = new SceneObject("Stage");
        var ground = Primitives.Create(PrimitiveKind.Plane, new Vector3(0f, 0f, 2f), s_ground, "Ground");
        ground.Transform.SetParent(stage.Transform);
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);

        Firework(stage.Transform, new Vector3(-2.1f, 0.3f, 4.2f));
        Bullet(stage.Transform, templates, new Vector3(2.0f, 1.3f, 4.0f));
        Strip(stage.Transform, new Vector3(0f, 0f, 5.2f));
        var counter = Counter(stage.Transform, font, new Vector3(0f, 4.1f, 5.2f));
        Shaker(stage.Transform, new Vector3(-1.9f, 0.55f, 0.6f));
        Scaler(stage.Transform, new Vector3(1.9f, 0.55f, 0.6f));

        var spawner = new SceneObject("Hits", stage.Transform).AddComponent<HitSpawner>();
        spawner.Transform.Position = new Vector3(0f, 0.2f, 1.4f);
        // The spawner gets a reusable reference to the hit template rather than an instance, so
        // hits can be drawn from a pool.
        spawner.hit = new ReusableReference(templates.Hit);
        // Hands over the text that Counter returned, which is why Counter has to run before this
        // block.
        spawner.counter = counter;

        // The texture must exist before Overlay, which shows it in its card.
        var view = SecondCamera(new Vector3(0f, 9.5f, 2.6f));
        Overlay(font, view);
        return camera;
    }

    /// <summary>Bursts of sparks thrown up every 1.4 s, in world space so they stay where they were thrown.</summary>
    private static void Firework(Transform parent, Vector3 at)
    {
        var o = new SceneObject("Firework", parent);
        o.Transform.Position = at;
        // Pitching by -90 degrees turns the forward axis straight up, so the cone throws its
        // sparks into the air. The top camera uses +90 to look down.
        o.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Duration = 1.4f;
        ps.Looping = true;
        // One cycle emits 140 in the burst plus 45 × 1.4 = 63 over time, 203 in all. The longest
        // lifetime, 1.3 s, is shorter than the cycle, so the count stays far below this cap.
        ps.MaxParticles = 800;
        ps.StartLifetime = new MinMaxValue(0.8f, 1.3f);
        ps.StartSpeed = new MinMaxValue(2.5f, 4.8f);
        ps.StartSize = new MinMaxValue(0.2f, 0.4f);
        ps.StartColor = new MinMaxColor(new Color(0.55f, 0.92f, 1f), new Color(1f, 0.55f, 0.95f));
        ps.GravityModifier = 0.45f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Cone;
        ps.Shape.Radius = 0.05f;
        ps.Shape.Angle = 38f;
        ps.Emission.RateOverTime = 45f;
        ps.Emission.AddBurst(0f, 140);
        var gradient = new Gradient();
        // Alpha falls only from 1 to 0.9 over the first 60% of a spark's life and drops to 0 in
        // the rest, so sparks stay bright and then fade quickly instead of vanishing at full
        // strength.
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0.8f, 0.8f, 1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime = gradient;
        // Sparks shrink steadily to 35% of their starting size, alongside the fade.
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);
        ps.SharedMaterial = EffectTemplates.Glow();
        ps.Play();

        // The launcher pad sits 0.25 below the emitter, at y = 0.05 for the launch height of 0.3.
        // It is parented to the stage and not to the emitter, so it doesn't take part in the
        // emitter's tilt.
        var pad = Primitives.Create(PrimitiveKind.Cylinder, at - new Vector3(0f, 0.25f, 0f), new Color(0.35f, 0.40f, 0.55f), "Launcher");
        pad.Transform.SetParent(parent);
        pad.Transform.LocalScale = new Vector3(0.5f, 0.12f, 0.5f);
    }

    private static void Bullet(Transform parent, EffectTemplates templates, Vector3 centre)
    {
        var bullet = Primitives.Create(PrimitiveKind.Sphere, centre, new Color(1f, 0.9f, 0.55f), "Bullet");
        bullet.Transform.SetParent(parent);
        bullet.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        // Relies on the primitive coming with a mesh renderer and a material; without either this
        // line throws.
        bullet.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(0.7f, 0.55f, 0.2f);
        var circler = bullet.AddComponent<Circler>();
        // The sphere is created on this same point, which is the centre of its circle and not a
        // place on it.
        circler.centre = centre;
        circler.trail = new ReusableReference<TrailEffect>(templates.Trail);
    }

    /// <summary>A strip of 12 rows on two bones (base and middle), blended over its middle third.</summary>
    private static void Strip(Transform parent, Vector3 at)
    {
        // Vertex, weight, colour and index counts all follow from this number, so the strip can be
        // made finer or coarser here alone.
        const int rows = 12;
        const float height = 2.4f;
        const float halfWidth = 0.22f;
        var root = new SceneObject("Strip", parent);
        root.Transform.Position = at;
        var lower = new SceneObject("Lower bone", root.Transform).Transform;
        var upper = new SceneObject("Upper bone", lower).Transform;
        // The upper bone is a child of the lower one, halfway up at 1.2, so bending the lower bone
        // carries the upper one along. The second bind pose must match this offset.
        upper.LocalPosition = new Vector3(0f, height / 2f, 0f);

        // Twelve rows need 13 levels of two vertices, 26 in all. Each row takes four triangles,
        // two per face, hence 12 indices per row.
        var vertices = new Vector3[(rows + 1) * 2];
        var weights = new BoneWeight[vertices.Length];
        var colors = new Color[vertices.Length];
        var triangles = new int[rows * 12];
        for (int r = 0; r <= rows; r++)
        {
            float y = height * r / rows;
            // Narrows the strip from full width at the base to 55% at the top, so the half width
            // goes from 0.22 to 0.121.
            float taper = 1f - 0.45f * r / rows;
            vertices[r * 2] = new Vector3(-halfWidth * taper, y, 0f);
            vertices[r * 2 + 1] = new Vector3(halfWidth * taper, y, 0f);
            // Weight of the upper bone: 0 up to 33% of the height, 1 from 67%, and a straight ramp
            // between. Row 6 is at half height, giving (0.5 - 0.33) / 0.34 = 0.5, an even split.
            // The two weights add up to 1 on every vertex.
            float up = Math.Clamp((y / height - 0.33f) / 0.34f, 0f, 1f);
            var w = new BoneWeight { BoneIndex0 = 0, Weight0 = 1f - up, BoneIndex1 = 1, Weight1 = up };
            weights[r * 2] = w;
            weights[r * 2 + 1] = w;
            var shade = Color.Lerp(new Color(0.20f, 0.72f, 0.55f), new Color(0.62f, 0.95f, 0.55f), r / (float)rows);
            colors[r * 2] = shade;
            colors[r * 2 + 1] = shade;
        }

        for (int r = 0; r < rows; r++)
        {
            // a and b are the left and right vertices of this level, c and d those of the level
            // above.
            int a = r * 2, b = a + 1, c = a + 2, d = a + 3;

            // Both faces, so the strip reads from either side as it sways.
            int t = r * 12;
            triangles[t] = a; triangles[t + 1] = c; triangles[t + 2] = b;
            triangles[t + 3] = b; triangles[t + 4] = c; triangles[t + 5] = d;
            // The same two triangles as above with their winding reversed, for the other face.
            triangles[t + 6] = a; triangles[t + 7] = b; triangles[t + 8] = c;
            triangles[t + 9] = b; triangles[t + 10] = d; triangles[t + 11] = c;
        }

        var normals = new Vector3[vertices.Length];
        // Both faces share their vertices, so each vertex has a single normal. It points towards
        // -Z, the side the main camera stands on.
        Array.Fill(normals, -Vector3.UnitZ);
        var mesh = new Mesh { Name = "Strip" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetBoneWeights(weights);
        // Each bind pose undoes its bone's rest position relative to the root: nothing for the
        // lower bone, 1.2 down for the upper. At rest bone and bind pose cancel out and the
        // vertices stay where they were built.
        mesh.SetBindPoses(new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -height / 2f, 0f) });
        mesh.SetTriangles(triangles, 0);
        mesh.MarkDynamic();

        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        // The order must agree with the bone indices in the weights and with the bind poses: 0 is
        // lower, 1 is upper.
        skin.Bones = new Transform?[] { lower, upper };
        skin.RootBone = lower;
        skin.Quality = 2;
        // Much roomier than the strip at rest: 3.84 wide against 0.44, and from -0.24 to 2.64 in
        // height against 0 to 2.4. The spare room is for the sway.
        skin.LocalBounds = new Bounds(new Vector3(0f, height / 2f, 0f), new Vector3(height * 1.6f, height * 1.2f, 1f));
        skin.SharedMaterial = new Material(Material.LitShader) { Name = "Strip", Color = Color.White };
        var bender = root.AddComponent<Bender>();
        bender.lower = lower;
        bender.upper = upper;
    }

    private static TextMesh3D Counter(Transform parent, Font font, Vector3 at)
    {
        var o = new SceneObject("Counter", parent);
        o.Transform.Position = at;
        var text = o.AddComponent<TextMesh3D>();
        // Falls back to the given font when it has no bold face.
        text.Font = font.Bold ?? font;
        text.FontSize = 64;
        text.CharacterSize = 0.11f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = new Color(1f, 0.86f, 0.35f);
        text.Text = "Coins 0";
        return text;
    }

    private static void Shaker(Transform parent, Vector3 at)
    {
        var cube = Primitives.Create(PrimitiveKind.Cube, at, new Color(0.93f, 0.38f, 0.33f), "Shaking Cube");
        cube.Transform.SetParent(parent);
        cube.Transform.EulerAngles = new Vector3(0f, 25f, 0f);
        // Runs on the component's defaults: first shake after 0.5 s, then one every 1.6 s. A shake
        // lasts 0.45 s, so it is over before the next one starts.
        cube.AddComponent<ShakeLoop>();
    }

    private static void Scaler(Transform parent, Vector3 at)
    {
        var cube = Primitives.Create(PrimitiveKind.Cube, at, new Color(0.36f, 0.58f, 0.96f), "Scaling Cube");
        cube.Transform.SetParent(parent);
        cube.Transform.EulerAngles = new Vector3(0f, -25f, 0f);
        cube.AddComponent<ScaleLoop>();
    }

    /// <summary>A camera looking straight down at the stage, drawing into a texture of its own.</summary>
    private static RenderTexture SecondCamera(Vector3 at)
    {
        var o = new SceneObject("Top Camera");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Color(0.05f, 0.06f, 0.10f);
        // Ranks this camera below depth 0, so that its texture is drawn ahead of a view at that
        // depth.
        camera.Depth = -1f;
        // Square, like the 152 by 152 picture that shows it, so the view isn't stretched.
        var texture = new RenderTexture(360, 360, 24) { Name = "Top view" };
        camera.TargetTexture = texture;
        return texture;
    }

    /// <summary>The title, a caption, and the second camera's view in a card in the lower right corner.</summary>
    private static void Overlay(Font font, RenderTexture view)
    {
        var canvasObject = new SceneObject("Effects Canvas", null, rectTransform: true);
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.Overlay;
        // The cast holds because the object was created with rectTransform set to true.
        var root = (RectTransform)canvasObject.Transform;

        // Anchored across the whole top edge; a width delta of -40 leaves 20 free on either side.
        // The title takes the band from 28 to 72 below the edge, and the caption starts at 72.
        var title = Label(Place(Node("Title", root), new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(-40, 44)),
            font, "<b>Effects</b>", 34, s_ink, TextAnchor.MiddleCenter);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Label(Place(Node("Caption", root), new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(-40, 24)),
            font, "particles · trails · skinning · world text · tweens", 15, s_muted, TextAnchor.MiddleCenter);

        var card = Place(Node("View Card", root), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-18, 18), new Vector2(168, 196));
        card.SceneObject.AddComponent<Image>().Color = s_card;
        // The card is 168 wide, so a 152 picture leaves 8 on each side, matching the 8 above it.
        // The 36 left below hold the label, 26 high and raised by 6.
        var picture = Place(Node("Top View", card), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(152, 152));
        picture.SceneObject.AddComponent<RawImage>().Texture = view;
        Label(Place(Node("View Label", card), Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(-12, 26)),
            font, "Second camera", 14, s_muted, TextAnchor.MiddleCenter);
    }

    private static RectTransform Node(string name, Transform parent) => (RectTransform)new SceneObject(name, parent, rectTransform: true).Transform;

    /// <summary>
    /// Sets the whole layout in one call and returns the same rect, so calls can be nested inside
    /// Label or chained from Node.
    /// </summary>
    private static RectTransform Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        rect.SetAll(anchorMin, anchorMax, pivot, position, sizeDelta);
        return rect;
    }

    private static Text Label(RectTransform rect, Font font, string value, float size, Color color, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // Lets text taller than its rect spill out instead of being cut off.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Text = value;
        return text;
    }
}
