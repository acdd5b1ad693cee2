using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws a world into the window in its draw phase: the main camera's view of every enabled mesh
/// renderer and then of the sprite renderers, then the canvases, then the immediate-mode GUI. The host
/// wraps the whole frame in the window's begin and end of drawing, so anything a later service draws
/// lands on top.
/// </summary>
internal sealed unsafe class DesktopRenderer : EngineService
{
    // Dropped from the GPU after this many frames without a draw.
    private const int UnusedFrames = 300;

    private static readonly RlColor s_noCameraColor = new(24, 26, 32, 255);

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _dropped = new();
    private readonly UploadScratch _scratch = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Vector2[] _uvs = new Vector2[4];

    // Textures given a GPU copy, so closing the window can release the copies while the textures live on.
    private readonly List<EngineTexture> _textures = new();
    private readonly List<Engine.Rendering.RenderTexture> _targets = new();
    private readonly Dictionary<SkinnedMeshRenderer, EngineMesh> _skinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _skinnedDropped = new();
    private readonly EffectsPainter _effects;
    private RlTexture _white;
    private LitPrograms? _lit;
    private RlMaterial _material;
    private FontLibrary? _fonts;
    private bool _loaded;
    private bool _warnedNoCamera;
    private int _frame;
    private int _meshDraws;

    public DesktopRenderer() => _effects = new EffectsPainter(this);

    /// <summary>Mesh draws issued to the GPU in the last frame drawn, for measuring.</summary>
    internal int MeshDrawCount { get; private set; }

    /// <summary>Sets the font faces before the first frame.</summary>
    public void SetFonts(string? regularPath, string? boldPath)
    {
        _fonts?.Dispose();
        _fonts = new FontLibrary(regularPath, boldPath);
    }

    protected override void Draw()
    {
        EnsureLoaded();
        _frame++;
        _meshDraws = 0;
        var registry = World.GetService<RenderRegistry>();
        DrawTargets(registry);
        var camera = registry.MainCamera;
        if (camera is null || camera.TargetTexture is { IsDestroyed: false })
        {
            Raylib.ClearBackground(s_noCameraColor);
            if (camera is null && !_warnedNoCamera)
            {
                _warnedNoCamera = true;
                Log.Warning("No camera tagged \"" + Camera.MainCameraTag + "\" is enabled; the scene is not drawn.");
            }
        }
        else
        {
            _warnedNoCamera = false;
            Raylib.ClearBackground(DrawSpace.ToBytes(camera.ClearColor));
            DrawView(registry, camera);
        }

        World.FindService<UiRenderer>()?.DrawCanvases();
        DrawGui();
        DropUnused();
        MeshDrawCount = _meshDraws;
    }

    /// <summary>Cameras with a target texture draw into it first, lowest depth first, so the screen can show them this frame.</summary>
    private void DrawTargets(RenderRegistry registry)
    {
        var cameras = registry.DrawnCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { IsDestroyed: false } texture)
            {
                continue;
            }

            if (texture.BackendData is not GpuRenderTarget target)
            {
                target = new GpuRenderTarget(texture);
                texture.BackendData = target;
                _targets.Add(texture);
            }

            if (!target.IsValid)
            {
                continue;
            }

            Raylib.BeginTextureMode(target.Target);
            try
            {
                Raylib.ClearBackground(DrawSpace.ToBytes(camera.ClearColor));
                DrawView(registry, camera);
            }
            finally
            {
                Raylib.EndTextureMode();
            }

            texture.CountDraw();
        }
    }

    private void DrawView(RenderRegistry registry, Camera camera)
    {
        registry.CurrentCamera = camera;
        try
        {
            DrawScene(registry, camera);
        }
        finally
        {
            registry.CurrentCamera = null;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        _lit = new LitPrograms();
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (!_lit.IsValid)
        {
            Log.Error("The lit shader did not compile; shapes are drawn in flat colour without light.");
        }

        _fonts ??= new FontLibrary(null, null);
        var painter = World.GetService<GuiPainter>();
        painter.PaintsInDrawPhase = false;
    }

    private void DrawScene(RenderRegistry registry, Camera camera)
    {
        // The camera's own matrices, converted, rather than the library's camera: the window then shows
        // exactly what the engine's projections compute (aspect override, clip planes, orthographic size).
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(DrawSpace.Projection(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(DrawSpace.View(camera.ViewMatrix));
        Rlgl.EnableDepthTest();

        try
        {
            if (_lit!.IsValid)
            {
                _lit.BeginView(registry);
            }

            var frustum = camera.Frustum;
            var mask = camera.CullingMask;
            var renderers = registry.Renderers;
            for (int r = 0; r < renderers.Count; r++)
            {
                var any = renderers[r];
                if (!mask.Contains(any.SceneObject.Layer))
                {
                    continue;
                }

                if (any is MeshRenderer renderer)
                {
                    var mesh = renderer.SharedMesh;
                    if (mesh is null || mesh.IsDestroyed || mesh.VertexCount == 0 || !frustum.Intersects(renderer.Bounds))
                    {
                        continue;
                    }

                    DrawMesh(mesh, renderer.Transform.LocalToWorld, renderer, null, -1, null);
                }
                else if (any is SkinnedMeshRenderer skin && skin.HasContent && frustum.Intersects(skin.Bounds))
                {
                    DrawMesh(Baked(skin), Matrix4x4.Identity, skin, null, -1, null);
                }
            }

            var queued = registry.MeshDraws;
            for (int i = 0; i < queued.Count; i++)
            {
                var draw = queued[i];
                if (mask.Contains(draw.Layer) && !draw.Mesh.IsDestroyed && draw.Mesh.VertexCount > 0 && !draw.Material.IsDestroyed)
                {
                    DrawMesh(draw.Mesh, draw.Matrix, null, draw.Material, draw.SubMesh, draw.Block);
                }
            }

            DrawSprites(renderers, camera, frustum, mask);
            _effects.Paint(registry, camera, frustum);
        }
        finally
        {
            // Always pops the projection pushed above, so a failing draw cannot grow the matrix stack.
            Raylib.EndMode3D();
        }
    }

    /// <summary>
    /// Sprites after the opaque meshes: by sorting order, then farthest first, blended, tested against the
    /// depth of the meshes without writing their own, both faces (a flip mirrors the quad).
    /// </summary>
    private void DrawSprites(IReadOnlyList<Renderer> renderers, Camera camera, ViewFrustum frustum, LayerMask mask)
    {
        _sprites.Clear();
        for (int r = 0; r < renderers.Count; r++)
        {
            if (renderers[r] is SpriteRenderer sprite && mask.Contains(sprite.SceneObject.Layer) &&
                sprite.Sprite is { IsDestroyed: false } && frustum.Intersects(sprite.Bounds))
            {
                _sprites.Add(sprite);
            }
        }

        if (_sprites.Count == 0)
        {
            return;
        }

        SortSprites(camera.Transform.Position, camera.Transform.Forward);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        try
        {
            for (int i = 0; i < _sprites.Count; i++)
            {
                var renderer = _sprites[i];
                var sprite = renderer.Sprite!;
                if (renderer.GetLocalCorners(_corners) != 4)
                {
                    continue;
                }

                sprite.GetQuadUvs(_uvs);
                var color = DrawSpace.ToBytes(renderer.Color);
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(DrawSpace.Model(renderer.Transform.LocalToWorld));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(TextureOf(sprite.Texture).Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                for (int v = 0; v < 4; v++)
                {
                    Rlgl.TexCoord2f(_uvs[v].X, _uvs[v].Y);
                    Rlgl.Vertex3f(_corners[v].X, _corners[v].Y, 0f);
                }

                Rlgl.End();
                Rlgl.PopMatrix();
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Lower sorting order first, then farther along the view first (insertion sort: stable, no allocation).</summary>
    private void SortSprites(Vector3 eye, Vector3 forward)
    {
        for (int i = 1; i < _sprites.Count; i++)
        {
            var item = _sprites[i];
            float depth = Vector3.Dot(item.Transform.Position - eye, forward);
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_sprites[j], item, depth, eye, forward))
            {
                _sprites[j + 1] = _sprites[j];
                j--;
            }

            _sprites[j + 1] = item;
        }
    }

    private static bool DrawsAfter(SpriteRenderer a, SpriteRenderer b, float depthB, Vector3 eye, Vector3 forward)
    {
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return Vector3.Dot(a.Transform.Position - eye, forward) < depthB;
    }

    /// <summary>
    /// Draws a mesh's sub-meshes: with a renderer, sub-mesh i with slot i and the renderer's property
    /// blocks; otherwise one sub-mesh (or all when negative) with one material and an optional block.
    /// </summary>
    private void DrawMesh(EngineMesh mesh, Matrix4x4 localToWorld, Renderer? renderer, Engine.Rendering.Material? single, int onlySubMesh,
        MaterialPropertyBlock? block)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }

        if (gpu.Version != mesh.Version)
        {
            gpu.Upload(mesh, _scratch);
        }

        gpu.LastUsedFrame = _frame;
        Matrix4x4 model = DrawSpace.Model(localToWorld);
        int materials = renderer?.MaterialCount ?? int.MaxValue;

        // A mirroring transform (a negative scale) turns the triangles round: cull the other faces, or
        // the inside of the mesh is what shows.
        bool mirrored = localToWorld.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }

        try
        {
            DrawChunks(gpu, model, renderer, single, onlySubMesh, block, materials);
        }
        finally
        {
            if (mirrored)
            {
                Rlgl.SetCullFace(1);
            }
        }
    }

    private void DrawChunks(GpuMesh gpu, Matrix4x4 model, Renderer? renderer, Engine.Rendering.Material? single, int onlySubMesh,
        MaterialPropertyBlock? block, int materials)
    {
        for (int i = 0; i < gpu.ChunkCount; i++)
        {
            int subMesh = gpu.ChunkSubMesh(i);
            if (subMesh >= materials || (onlySubMesh >= 0 && subMesh != onlySubMesh))
            {
                continue;
            }

            var material = renderer is not null ? renderer.GetSharedMaterial(subMesh) : single;
            if (material is null || material.IsDestroyed)
            {
                continue;
            }

            Engine.Color color;
            Engine.Color emission;
            Engine.Rendering.Texture? texture;
            if (renderer is not null)
            {
                color = renderer.GetDrawColor(subMesh, Engine.Rendering.Material.BaseColorProperty);
                emission = renderer.GetDrawColor(subMesh, Engine.Rendering.Material.EmissionColorProperty);
                texture = renderer.GetDrawTexture(subMesh, Engine.Rendering.Material.BaseMapProperty);
            }
            else
            {
                color = block is not null && block.TryGetColor(Engine.Rendering.Material.BaseColorProperty, out var c) ? c : material.Color;
                emission = block is not null && block.TryGetColor(Engine.Rendering.Material.EmissionColorProperty, out var e) ? e : material.EmissionColor;
                texture = block is not null && block.TryGetTexture(Engine.Rendering.Material.BaseMapProperty, out var t) ? t : material.MainTexture;
            }

            var map = TextureOf(texture);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = DrawSpace.ToBytes(color);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = map;
            if (_lit!.IsValid)
            {
                var program = _lit.For(textured: map.Id != _white.Id, vertexColors: gpu.ChunkHasColors(i));
                _material.Shader = program.Shader;
                Vector2 offset = material.MainTextureOffset;
                Vector2 scale = material.MainTextureScale;
                program.SetSurface(DrawSpace.Rgb(emission), material.IsUnlit, new Vector4(offset.X, offset.Y, scale.X, scale.Y));
            }

            // Sprite materials show both faces, as sprites do: strips bent by bones may turn either way.
            bool twoSided = material.ShaderName == Engine.Rendering.Material.SpriteShader;
            if (twoSided)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(gpu.Chunk(i), _material, model);
            _meshDraws++;
            if (twoSided)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    /// <summary>A world-space copy of a skinned renderer's mesh holding this frame's skinned positions and normals.</summary>
    private EngineMesh Baked(SkinnedMeshRenderer skin)
    {
        var source = skin.SharedMesh!;
        if (!_skinned.TryGetValue(skin, out var baked) || baked.Name != source.Name + " (Skinned)" || baked.VertexCount != source.VertexCount)
        {
            baked = source.Clone();
            baked.Name = source.Name + " (Skinned)";
            baked.MarkDynamic();
            _skinned[skin] = baked;
        }

        baked.SetVertices(skin.SkinnedVertices);
        if (skin.SkinnedNormals.Length == baked.VertexCount)
        {
            baked.SetNormals(skin.SkinnedNormals);
        }

        return baked;
    }

    /// <summary>The GPU copy of a texture (uploaded again when it changed); white for none.</summary>
    internal RlTexture TextureOf(Engine.Rendering.Texture? generic)
    {
        if (generic is Engine.Rendering.RenderTexture { IsDestroyed: false, BackendData: GpuRenderTarget { IsValid: true } target })
        {
            return target.Target.Texture;
        }

        if (generic is not EngineTexture texture || texture.IsDestroyed)
        {
            return _white;
        }

        if (texture.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.BackendData = gpu;
            _textures.Add(texture);
        }

        if (gpu.Version != texture.Version)
        {
            // A new upload replaces the texture: draw what was batched with the old one first.
            Rlgl.DrawRenderBatchActive();
            gpu.Upload(texture);
        }

        return gpu.Texture.Id != 0 ? gpu.Texture : _white;
    }

    private void DrawGui()
    {
        var painter = World.GetService<GuiPainter>();
        painter.Paint();
        ReadOnlySpan<GuiCommand> commands = painter.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly GuiCommand c = ref commands[i];
            if (c.Kind == GuiCommandKind.Button)
            {
                var box = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
                byte shade = c.Pressed ? (byte)40 : c.Hovered ? (byte)90 : (byte)60;
                Raylib.DrawRectangleRounded(box, 0.25f, 8, new RlColor(shade, shade, shade, (byte)200));
            }
            else if (c.Kind == GuiCommandKind.TextField)
            {
                // A field with the keyboard (drawn as pressed) is lighter.
                var box = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
                byte shade = c.Pressed ? (byte)120 : (byte)30;
                Raylib.DrawRectangleRounded(box, 0.15f, 8, new RlColor(shade, shade, shade, (byte)220));
            }

            _fonts!.Draw(c.Text, c.Rect, c.FontSize, c.Bold, c.Alignment, DrawSpace.ToBytes(c.TextColor));
        }
    }

    private void DropUnused()
    {
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach (var pair in _meshes)
        {
            if (pair.Key.IsDestroyed || _frame - pair.Value.LastUsedFrame > UnusedFrames)
            {
                _dropped.Add(pair.Key);
            }
        }

        foreach (var mesh in _dropped)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }

        _dropped.Clear();

        // A destroyed texture frees its GPU copy itself.
        _textures.RemoveAll(static t => t.IsDestroyed);
        _targets.RemoveAll(static t => t.IsDestroyed);
        foreach (var pair in _skinned)
        {
            if (pair.Key.IsDestroyed)
            {
                _skinnedDropped.Add(pair.Key);
            }
        }

        foreach (var skin in _skinnedDropped)
        {
            _skinned.Remove(skin);
        }

        _skinnedDropped.Clear();
    }

    /// <summary>Frees every GPU resource; called before the window closes.</summary>
    public void Unload()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }

        _meshes.Clear();
        foreach (var texture in _textures)
        {
            if (texture.BackendData is GpuTexture gpu)
            {
                gpu.Dispose();
                gpu.ContextAlive = false;
                texture.BackendData = null;
            }
        }

        _textures.Clear();
        foreach (var texture in _targets)
        {
            if (texture.BackendData is GpuRenderTarget target)
            {
                target.Dispose();
                target.ContextAlive = false;
                texture.BackendData = null;
            }
        }

        _targets.Clear();
        _skinned.Clear();
        _effects.Unload();
        _fonts?.Dispose();
        _fonts = null;
        if (_loaded)
        {
            // The material's shader is ours and unloaded with it; detach it so the material unload leaves it alone.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadMaterial(_material);
            _lit?.Dispose();
            _lit = null;
            _loaded = false;
        }
    }
}
