/*
 * Checks what a headless frame does for rendering: which cameras draw and in what order, which
 * objects get OnWillRender, how property blocks override a material, and how long queued meshes
 * and debug lines last. Nested behaviours record what they see while host.Step runs, and the tests
 * then compare those records with the state of the world's RenderRegistry. Cameras and cubes are
 * placed far apart so that position alone decides which camera sees which cube.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderPassTests
{
    /// <summary>Notes the camera each will-render call comes with.</summary>
    private sealed class WillRenderProbe : Behaviour
    {
        public readonly List<string> Cameras = new();

        /// <summary>
        /// One entry is added per call, so the list shows both how often and for which camera it
        /// came. A call without a current camera shows up as "none" instead of throwing.
        /// </summary>
        protected override void OnWillRender() => Cameras.Add(Camera.Current?.Name ?? "none");
    }

    private static Camera CameraAt(string name, Vector3 position, bool main = false, float depth = 0f)
    {
        var o = new SceneObject(name);
        if (main)
        {
            o.Tag = Camera.MainCameraTag;
        }

        o.Transform.Position = position;
        var camera = o.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    private static WillRenderProbe CubeAt(string name, Vector3 position)
    {
        var cube = Primitives.Create(PrimitiveKind.Cube, position, Color.White, name);
        return cube.AddComponent<WillRenderProbe>();
    }

    [Fact]
    public void EachDrawnCameraTellsTheObjectsItWillDrawWithItselfAsCurrent()
    {
        using var host = new HeadlessHost();
        CameraAt("main", new Vector3(0f, 0f, -10f), main: true);
        // The cameras stand 100 units apart, so neither sees the cube in front of the other. The
        // depth of -1 puts this one before the main camera, whose depth is 0.
        var rt = CameraAt("rt", new Vector3(100f, 0f, -10f), depth: -1f);
        rt.TargetTexture = new RenderTexture(64, 64, 16);

        // Neither main nor drawing into a texture: it culls but draws nothing.
        CameraAt("idle", new Vector3(50f, 0f, -200f)).FieldOfView = 100f;

        var both = CubeAt("both", new Vector3(0f, 0f, 0f));
        var far = CubeAt("far", new Vector3(100f, 0f, 0f));
        var none = CubeAt("none", new Vector3(0f, 500f, 0f));
        var off = CubeAt("off", new Vector3(0f, 0f, 0f));
        // This cube stands where "both" does, so only being disabled can explain why it gets no
        // call.
        off.Enabled = false;

        host.Step();

        Assert.Equal(new[] { "main" }, both.Cameras);
        Assert.Equal(new[] { "rt" }, far.Cameras);
        Assert.Empty(none.Cameras);
        Assert.Empty(off.Cameras);
        // The current camera is set only during the pass and is cleared again by the end of the
        // step.
        Assert.Null(Camera.Current);

        var registry = host.World.GetService<RenderRegistry>();
        // Order follows depth, not creation: "rt" at -1 comes before "main" at 0. The idle camera
        // is missing because it has nothing to draw into.
        Assert.Equal(new[] { "rt", "main" }, Names(registry.DrawnCameras));

        host.Step();
        // The second frame adds exactly one more call, so the notice comes once per drawn camera
        // and frame.
        Assert.Equal(new[] { "main", "main" }, both.Cameras);
    }

    private static string[] Names(IReadOnlyList<Camera> cameras)
    {
        var names = new string[cameras.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = cameras[i].Name;
        }

        return names;
    }

    [Fact]
    public void ACameraDrawingIntoATextureTakesItsSizeAndHeadlessNothingIsDrawn()
    {
        using var host = new HeadlessHost();
        var camera = CameraAt("rt", Vector3.Zero);
        var texture = new RenderTexture(320, 180, 24, RenderTextureFormat.ARGBFloat);
        camera.TargetTexture = texture;

        // Three frames run with a target texture attached, yet its draw count stays at zero below
        // because the host is headless. The camera still takes its pixel size and aspect from the
        // texture, 320 / 180.
        host.Run(3);

        Assert.Equal(320, camera.PixelWidth);
        Assert.Equal(180, camera.PixelHeight);
        Assert.Equal(320f / 180f, camera.Aspect, 5);
        Assert.Equal(0, texture.DrawCount);
        Assert.Equal((320, 180, 24), (texture.Width, texture.Height, texture.DepthBits));

        camera.TransparencySortMode = TransparencySortMode.Orthographic;
        Assert.Equal(TransparencySortMode.Orthographic, camera.TransparencySortMode);
    }

    [Theory]
    [InlineData(0, 16, 24)]
    [InlineData(16, -1, 24)]
    [InlineData(16, 16, 8)]
    [InlineData(16, 20000, 0)]
    public void RenderTexturesRefuseBadSizesAndDepths(int width, int height, int depth)
    {
        using var host = new HeadlessHost();
        // The rows try a zero width, a negative height, a depth of 8 and a height of 20000, and
        // the constructor itself must throw for each.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height, depth));
    }

    [Fact]
    public void PropertyBlocksDrawOverTheSharedMaterialWithoutTouchingIt()
    {
        using var host = new HeadlessHost();
        var shared = new Material { Color = Color.White };
        var a = Primitives.Create(PrimitiveKind.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveKind.Cube).GetComponent<MeshRenderer>()!;
        // Both slots hold the same material, so any difference between their draw colours can come
        // only from the property blocks.
        a.SharedMaterials = new[] { shared, shared };
        b.SharedMaterial = shared;

        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        // Without an index the block covers the whole renderer. The one set for index 1 below
        // takes precedence there, so slot 0 draws red and slot 1 blue.
        a.SetPropertyBlock(block);
        block.SetColor("_Color", Color.Blue);
        a.SetPropertyBlock(block, 1);

        // The values were copied: a later change of the block reaches nobody.
        block.SetColor("_Color", Color.Green);

        Assert.Equal(Color.Red, a.GetDrawColor(0, "_BaseColor"));
        Assert.Equal(Color.Blue, a.GetDrawColor(1, "_Color"));
        Assert.Equal(Color.White, b.GetDrawColor(0, "_Color"));
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, a.SharedMaterial);

        var read = new MaterialPropertyBlock();
        // The caller's block is filled with the values stored for slot 1, which can then be read
        // under either colour name.
        a.GetPropertyBlock(read, 1);
        Assert.Equal(Color.Blue, read.GetColor("_BaseColor"));

        // Null removes a block. Both the slot's and the renderer-wide one must go before the
        // material's white shows again and HasPropertyBlock turns false.
        a.SetPropertyBlock(null, 1);
        a.SetPropertyBlock(null);
        Assert.Equal(Color.White, a.GetDrawColor(1, "_Color"));
        Assert.False(a.HasPropertyBlock);
    }

    /// <summary>Queues a mesh from Update and notes what the registry holds after LateUpdate.</summary>
    private sealed class MeshQueuer : Behaviour
    {
        /// <summary>
        /// The test must assign the mesh and material before the first step, because Update passes
        /// them straight on.
        /// </summary>
        public Mesh Mesh = null!;
        public Material Material = null!;
        public MaterialPropertyBlock Block = new();
        public int QueuedAtLate;
        public Color QueuedColor;

        protected override void Update()
        {
            Block.SetColor("_Color", Color.Red);
            Graphics.DrawMesh(Mesh, Matrix4x4.CreateTranslation(1f, 2f, 3f), Material, 5, 0, Block);
            // Changing the block after queuing shows that DrawMesh took a copy: LateUpdate must
            // still read red.
            Block.SetColor("_Color", Color.Green);
            DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.Yellow);
        }

        protected override void LateUpdate()
        {
            var registry = SceneObject.World.GetService<RenderRegistry>();
            // LateUpdate runs after Update in the same frame, while the queue is still filled. The
            // entry at index 0 exists only because Update has just queued it.
            QueuedAtLate = registry.MeshDraws.Count;
            QueuedColor = registry.MeshDraws[0].Block!.GetColor("_Color");
        }
    }

    [Fact]
    public void QueuedMeshesAndLinesLastOneFrame()
    {
        using var host = new HeadlessHost();
        var queuer = new SceneObject("q").AddComponent<MeshQueuer>();
        queuer.Mesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        queuer.Material = new Material();

        host.Step();
        var registry = host.World.GetService<RenderRegistry>();
        Assert.Equal(1, queuer.QueuedAtLate);
        Assert.Equal(Color.Red, queuer.QueuedColor);
        // By the end of the step both queues are empty, so a mesh has to be queued again for every
        // frame it should appear in.
        Assert.Empty(registry.MeshDraws);
        Assert.Empty(registry.DebugLines);

        queuer.Enabled = false;
        Graphics.DrawMesh(queuer.Mesh, Matrix4x4.Identity, queuer.Material, 0);
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red);
        // No step follows these calls, so the entries are still waiting and can be counted.
        Assert.Single(registry.MeshDraws);
        // Debug lines are kept only in a development build; otherwise the call leaves the list
        // empty.
        Assert.Equal(Application.IsDevelopmentBuild ? 1 : 0, registry.DebugLines.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.DrawMesh(queuer.Mesh, Matrix4x4.Identity, queuer.Material, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.DrawMesh(queuer.Mesh, Matrix4x4.Identity, queuer.Material, 0, 1));
    }
}
