using System;
using System.Collections.Generic;
using Engine.UI;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws the UI's draw list into the window: world canvases with the main camera's view, depth-tested
/// against the scene; then screen canvases in pixels over it, each quad under its scissor rectangle.
/// Textures (sprites, font atlas pages) get a GPU copy on first use and again when their version moves.
/// </summary>
internal sealed class UiRenderer : EngineService
{
    private readonly List<EngineTexture> _uploaded = new();
    private bool _scissorOn;
    private Rect _scissor;

    /// <summary>When false the host calls <see cref="DrawCanvases"/> itself, at the point of its frame it wants.</summary>
    public bool DrawsInDrawPhase { get; set; } = true;

    /// <summary>Adds the renderer to a world (once); returns it.</summary>
    public static UiRenderer Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.FindService<UiRenderer>();
        if (existing is not null)
        {
            return existing;
        }

        var renderer = new UiRenderer();
        world.AddService(renderer);
        return renderer;
    }

    /// <summary>Draws every canvas of the frame: world ones in the scene, then screen ones over everything drawn so far.</summary>
    public void DrawCanvases()
    {
        var ui = World.FindService<UiService>();
        if (ui is null || ui.CanvasCount == 0)
        {
            return;
        }

        var list = ui.DrawList;
        if (list.QuadCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            DrawWorldBatches(list);
            DrawScreenBatches(list);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            SetScissor(false, default, list.ScreenHeight);
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    protected override void Draw()
    {
        if (DrawsInDrawPhase)
        {
            DrawCanvases();
        }
    }

    protected override void Shutdown()
    {
        // The world shuts down before the window closes, so the GPU copies can still be released here.
        foreach (var texture in _uploaded)
        {
            if (texture.BackendData is GpuTexture gpu)
            {
                gpu.Dispose();
                texture.BackendData = null;
            }
        }

        _uploaded.Clear();
    }

    private void DrawWorldBatches(UiDrawList list)
    {
        var batches = list.Batches;
        var camera = Engine.Rendering.Camera.Main;
        if (camera is null || batches.Length == 0 || !batches[0].IsWorldSpace)
        {
            return;
        }

        // Each canvas's model-view is set outright rather than pushed: a push in model-view mode moves the
        // library onto its internal transform matrix, which every later mesh draw multiplies in, so the
        // next frame's scene would be drawn through the last canvas's matrix.
        var savedModelview = Rlgl.GetMatrixModelview();
        var view = DrawSpace.View(camera.ViewMatrix);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(DrawSpace.Projection(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        try
        {
            for (int b = 0; b < batches.Length && batches[b].IsWorldSpace; b++)
            {
                ref readonly var batch = ref batches[b];
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(view);
                Rlgl.MultMatrixf(DrawSpace.Model(batch.CanvasToWorld));
                var quads = list.QuadsOf(batch);
                for (int i = 0; i < quads.Length; i++)
                {
                    ref readonly var q = ref quads[i];
                    Rlgl.CheckRenderBatchLimit(4);
                    Bind(q.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    Vertex3(q.P0, q.Uv0, q.Color);
                    Vertex3(q.P1, q.Uv1, q.Color);
                    Vertex3(q.P2, q.Uv2, q.Color);
                    Vertex3(q.P3, q.Uv3, q.Color);
                    Rlgl.End();
                }

                Rlgl.DrawRenderBatchActive();
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetMatrixModelView(savedModelview);
        }
    }

    private void DrawScreenBatches(UiDrawList list)
    {
        Rlgl.DisableDepthTest();
        float height = list.ScreenHeight;
        var batches = list.Batches;
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.IsWorldSpace)
            {
                continue;
            }

            var quads = list.QuadsOf(batch);
            for (int i = 0; i < quads.Length; i++)
            {
                ref readonly var q = ref quads[i];
                SetScissor(q.IsClipped, q.Clip, list.ScreenHeight);
                Rlgl.CheckRenderBatchLimit(4);
                Bind(q.Texture);

                // The window's 2D space has its origin at the top-left, y down.
                Rlgl.Begin(DrawMode.Quads);
                Vertex2(q.P0, q.Uv0, q.Color, height);
                Vertex2(q.P1, q.Uv1, q.Color, height);
                Vertex2(q.P2, q.Uv2, q.Color, height);
                Vertex2(q.P3, q.Uv3, q.Color, height);
                Rlgl.End();
            }
        }
    }

    private void SetScissor(bool on, Rect clip, int screenHeight)
    {
        if (on == _scissorOn && (!on || clip.Equals(_scissor)))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            int x = (int)MathF.Floor(clip.XMin);
            int top = (int)MathF.Floor(screenHeight - clip.YMax);
            int w = Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x);
            int h = Math.Max(0, (int)MathF.Ceiling(screenHeight - clip.YMin) - top);
            Raylib.BeginScissorMode(x, top, w, h);
        }
        else
        {
            Raylib.EndScissorMode();
        }

        _scissorOn = on;
        _scissor = clip;
    }

    private void Bind(Engine.Rendering.Texture? texture)
    {
        // Set for every quad: any flush of the batch (a full batch, a scissor change) resets its texture.
        Rlgl.SetTexture(TextureId(texture));
    }

    private uint TextureId(Engine.Rendering.Texture? generic)
    {
        if (generic is Engine.Rendering.RenderTexture { IsDestroyed: false, BackendData: GpuRenderTarget { IsValid: true } target })
        {
            return target.Target.Texture.Id;
        }

        if (generic is not EngineTexture texture || texture.IsDestroyed)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (texture.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.BackendData = gpu;
            _uploaded.Add(texture);
        }

        if (gpu.Version != texture.Version)
        {
            // A new upload replaces the texture: draw what was batched with the old one first.
            Rlgl.DrawRenderBatchActive();
            gpu.Upload(texture);
        }

        return gpu.Texture.Id != 0 ? gpu.Texture.Id : Rlgl.GetTextureIdDefault();
    }

    private static void Vertex2(System.Numerics.Vector2 p, System.Numerics.Vector2 uv, Color color, float screenHeight)
    {
        Rlgl.Color4ub(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private static void Vertex3(System.Numerics.Vector2 p, System.Numerics.Vector2 uv, Color color)
    {
        Rlgl.Color4ub(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, 0f);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
