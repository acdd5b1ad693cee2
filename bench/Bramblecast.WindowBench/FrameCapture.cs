using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using Material = Engine.Rendering.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Bramblecast.WindowBench;

/// <summary>
/// What the game's main camera drew in one frame, taken from its world: the camera's matrices, the
/// lights, and every mesh draw with its material's values, the game's upload of its texture and the
/// features of the program the game chose for it, on mesh copies of the capture's own.
/// </summary>
internal sealed class FrameCapture : IDisposable
{
    private readonly List<CapturedDraw> _draws = new();
    private readonly List<GpuMesh> _uploads = new();
    private readonly UploadScratch _scratch = new();
    private readonly DesktopRenderer _renderer;
    private readonly RlTexture _white;

    private FrameCapture(DesktopRenderer renderer)
    {
        _renderer = renderer;
        _white = renderer.TextureOf(null);
    }

    /// <summary>The draws in the order the game's scene holds its renderers.</summary>
    public IReadOnlyList<CapturedDraw> Draws => _draws;

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 View { get; private set; }

    public RlColor ClearColor { get; private set; }

    /// <summary>The lights as the game's renderer takes them.</summary>
    public ViewLights Lights { get; } = new();

    /// <summary>Mesh renderers in the capture.</summary>
    public int MeshRenderers { get; private set; }

    /// <summary>Visible renderers the capture leaves out: sprites, particles, trails, world texts.</summary>
    public int OtherRenderers { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Takes the frame the world's main camera last drew with this renderer; call after a drawn frame, in the window's context.</summary>
    public static FrameCapture Take(World world, DesktopRenderer renderer)
    {
        var registry = world.GetService<RenderRegistry>();
        var camera = registry.MainCamera ?? throw new InvalidOperationException("The scene has no main camera to capture.");
        var capture = new FrameCapture(renderer)
        {
            Projection = DrawSpace.Projection(camera.ProjectionMatrix),
            View = DrawSpace.View(camera.ViewMatrix),
            ClearColor = DrawSpace.ToBytes(camera.ClearColor),
        };
        capture.Lights.Gather(registry);
        capture.TakeRenderers(registry, camera);
        return capture;
    }

    /// <summary>
    /// The same draws with the meshes of each surface joined into one, carried into the world: what
    /// batching every piece of scenery together could give at best.
    /// </summary>
    public List<CapturedDraw> Merged()
    {
        var groups = new Dictionary<(RlColor, uint, Vector3, bool, Vector4, bool), List<CapturedDraw>>();
        var order = new List<List<CapturedDraw>>();
        foreach (var draw in _draws)
        {
            if (!groups.TryGetValue(draw.Surface, out var group))
            {
                group = new List<CapturedDraw>();
                groups.Add(draw.Surface, group);
                order.Add(group);
            }

            group.Add(draw);
        }

        var merged = new List<CapturedDraw>();
        foreach (var group in order)
        {
            var gpu = Upload(Join(group));
            var first = group[0];
            for (int i = 0; i < gpu.ChunkCount; i++)
            {
                merged.Add(first with
                {
                    Mesh = gpu.Chunk(i),
                    Model = DrawSpace.Model(Matrix4x4.Identity),
                    Mirrored = false,
                    LocalToWorld = Matrix4x4.Identity,
                    SubMesh = 0,
                    Features = LitPrograms.Needed(first.Texture.Id != _white.Id, gpu.ChunkHasColors(i), Lights.LocalCount),
                });
            }
        }

        return merged;
    }

    private static EngineMesh Join(List<CapturedDraw> group)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var draw in group)
        {
            var mesh = draw.Source;
            var m = draw.LocalToWorld;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int first = positions.Count;
            var vertices = mesh.Vertices;
            var sourceNormals = mesh.HasChannel(MeshChannel.Normal) ? mesh.Normals : default;
            for (int i = 0; i < vertices.Length; i++)
            {
                positions.Add(Vector3.Transform(vertices[i], m));
                normals.Add(sourceNormals.Length > 0 ? Vector3.Normalize(Vector3.TransformNormal(sourceNormals[i], normalMatrix)) : Vector3.UnitY);
            }

            // A mirroring matrix turns the triangles round; joined, they are turned back.
            bool mirrored = m.GetDeterminant() < 0f;
            var source = mesh.GetTriangleSpan(draw.SubMesh);
            for (int i = 0; i + 2 < source.Length; i += 3)
            {
                triangles.Add(first + source[i]);
                triangles.Add(first + source[mirrored ? i + 2 : i + 1]);
                triangles.Add(first + source[mirrored ? i + 1 : i + 2]);
            }
        }

        var joined = new EngineMesh();
        joined.SetVertices(positions);
        joined.SetNormals(normals);
        joined.SetTriangles(triangles, 0);
        return joined;
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        var gpu = new GpuMesh();
        gpu.Upload(mesh, _scratch);
        _uploads.Add(gpu);
        return gpu;
    }

    private void TakeRenderers(RenderRegistry registry, Camera camera)
    {
        var frustum = camera.Frustum;
        var mask = camera.CullingMask;
        var renderers = registry.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var any = renderers[r];
            if (!mask.Contains(any.SceneObject.Layer) || !any.HasContent || !frustum.Intersects(any.Bounds))
            {
                continue;
            }

            EngineMesh? mesh;
            Matrix4x4 localToWorld = Matrix4x4.Identity;
            if (any is MeshRenderer renderer)
            {
                mesh = renderer.SharedMesh;
                localToWorld = renderer.Transform.LocalToWorld;
            }
            else if (any is SkinnedMeshRenderer { SharedMesh: { } source } skin)
            {
                // This frame's pose, frozen: the vertices are already in world space.
                mesh = source.Clone();
                mesh.SetVertices(skin.SkinnedVertices);
                if (skin.SkinnedNormals.Length == mesh.VertexCount)
                {
                    mesh.SetNormals(skin.SkinnedNormals);
                }
            }
            else
            {
                OtherRenderers++;
                continue;
            }

            if (mesh is null || mesh.IsDestroyed || mesh.VertexCount == 0)
            {
                continue;
            }

            MeshRenderers++;
            Add(any, mesh, localToWorld);
        }
    }

    private void Add(Renderer renderer, EngineMesh mesh, Matrix4x4 localToWorld)
    {
        var gpu = Upload(mesh);
        var model = DrawSpace.Model(localToWorld);
        bool mirrored = localToWorld.GetDeterminant() < 0f;
        for (int i = 0; i < gpu.ChunkCount; i++)
        {
            int slot = gpu.ChunkSubMesh(i);
            var material = renderer.GetSharedMaterial(slot);
            if (material is null || material.IsDestroyed)
            {
                continue;
            }

            // The game's own upload of the texture (the capture runs in its window), and so its own choice of program.
            var texture = _renderer.TextureOf(renderer.GetDrawTexture(slot, Material.BaseMapProperty));
            var features = LitPrograms.Needed(texture.Id != _white.Id, gpu.ChunkHasColors(i), Lights.LocalCount);
            Vector2 offset = material.MainTextureOffset;
            Vector2 scale = material.MainTextureScale;
            Triangles += gpu.Chunk(i).TriangleCount;
            _draws.Add(new CapturedDraw(gpu.Chunk(i), model,
                DrawSpace.ToBytes(renderer.GetDrawColor(slot, Material.BaseColorProperty)), texture,
                DrawSpace.Rgb(renderer.GetDrawColor(slot, Material.EmissionColorProperty)), material.IsUnlit,
                new Vector4(offset.X, offset.Y, scale.X, scale.Y), material.ShaderName == Material.SpriteShader, mirrored,
                mesh, localToWorld, slot, features));
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _uploads)
        {
            gpu.Dispose();
        }

        _uploads.Clear();
        _draws.Clear();
    }
}
