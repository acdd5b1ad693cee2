/*
 * Draws one camera's blended effects after the opaque scene through Rlgl's vertex batch. Paint
 * first sorts the visible renderers into three reused lists, then sets the shared GPU state, runs
 * the painters for texts, trails, particles and debug lines in that order, and restores the state
 * in a finally block. The painters emit world-space vertices and rely on the mirror matrix Paint
 * has pushed, so they only work when called from inside it. Rlgl queues vertices and draws them
 * later, so a state change needs a flush before it, or shapes already queued would be drawn with
 * the new state.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The see-through part of a camera's view, after the opaque meshes: particle squares facing the camera
/// (grouped by material so each material is one batch), trail ribbons, world texts and, in development
/// builds, the debug lines. All are blended and depth-tested without writing depth.
/// </summary>
internal sealed class EffectsPainter
{
    private readonly DesktopRenderer _owner;
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<TextMesh3D> _texts = new();
    /// <summary>
    /// Built on first use and kept until Unload clears it; the next untextured particle system then
    /// builds a new one.
    /// </summary>
    private Engine.Rendering.Texture2D? _dot;
    /// <summary>
    /// Shadow of the blend mode last set here, which lets SetBlend skip needless flushes. It starts
    /// false, so it is only right if the mode is alpha when Paint begins.
    /// </summary>
    private bool _additive;

    public EffectsPainter(DesktopRenderer owner) => _owner = owner;

    /// <summary>A soft round spot for particles whose material has no texture.</summary>
    private Engine.Rendering.Texture2D Dot => _dot ??= MakeDot(64);

    /// <summary>
    /// Returns before touching GPU state when no effect is visible and there are no debug lines.
    /// Past that point the finally block restores the state even if a painter throws.
    /// </summary>
    public void Paint(RenderRegistry registry, Camera camera, ViewFrustum frustum)
    {
        Collect(registry.Renderers, camera.CullingMask, frustum);
        bool lines = registry.DebugLines.Count > 0;
        if (_particles.Count == 0 && _trails.Count == 0 && _texts.Count == 0 && !lines)
        {
            return;
        }

        // Shapes still queued by earlier drawing must go out while culling and depth writes are
        // on.
        Rlgl.DrawRenderBatchActive();
        // The z mirror reverses winding, and ribbons and texts can be seen from behind, so culling
        // would drop quads that should show.
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, overlapping effects blend with one another instead of the nearer
        // one cutting out those drawn later.
        Rlgl.DisableDepthMask();
        Rlgl.PushMatrix();

        // Effects are built in world space; the mirror takes them into draw space.
        Rlgl.MultMatrixf(DrawSpace.Model(Matrix4x4.Identity));
        try
        {
            // Texts never call SetBlend and so draw with the mode in force. They come first, while
            // that is still the alpha mode the finally block of the previous call left.
            PaintTexts();
            PaintTrails(camera);
            PaintParticles(camera);
            if (lines)
            {
                PaintLines(registry.DebugLines);
            }
        }
        finally
        {
            // The flush must come first, while the mirror's blend, depth and culling state still
            // applies to the queued effects. SetBlend(null) then returns to alpha, keeping
            // _additive true to the GPU for the next call.
            Rlgl.DrawRenderBatchActive();
            SetBlend(null);
            Rlgl.PopMatrix();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Refills the lists from scratch, keeping renderers that have content, lie on a layer in the
    /// camera's mask and touch its frustum. Other renderer types, such as meshes, match no case and
    /// are passed over.
    /// </summary>
    private void Collect(IReadOnlyList<Renderer> renderers, LayerMask mask, ViewFrustum frustum)
    {
        _particles.Clear();
        _trails.Clear();
        _texts.Clear();
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.HasContent || !mask.Contains(renderer.SceneObject.Layer) || !frustum.Intersects(renderer.Bounds))
            {
                continue;
            }

            switch (renderer)
            {
                case ParticleSystem ps:
                    InsertByMaterial(ps);
                    break;
                case TrailRenderer trail:
                    _trails.Add(trail);
                    break;
                case TextMesh3D text:
                    _texts.Add(text);
                    break;
            }
        }
    }

    /// <summary>Additive materials add their colour; everything else blends by alpha. A change flushes the batch.</summary>
    private void SetBlend(Material? material)
    {
        // A missing or destroyed material fails the pattern and so counts as alpha.
        bool additive = material is { IsDestroyed: false, IsAdditive: true };
        if (additive == _additive)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        _additive = additive;
    }

    /// <summary>
    /// Insertion sort by material id, scanning from the end. Equal keys stay in registry order
    /// because the scan stops at the first key that is not greater: with keys 3, 7, 7 in the list,
    /// a new 3 goes to index 1. A system without a material has key 0.
    /// </summary>
    private void InsertByMaterial(ParticleSystem ps)
    {
        int key = ps.SharedMaterial?.InstanceId ?? 0;
        int at = _particles.Count;
        while (at > 0 && (_particles[at - 1].SharedMaterial?.InstanceId ?? 0) > key)
        {
            at--;
        }

        _particles.Insert(at, ps);
    }

    private void PaintParticles(Camera camera)
    {
        // The camera's own axes span each square, so all squares lie parallel to the view plane
        // and need no per-particle rotation.
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        for (int s = 0; s < _particles.Count; s++)
        {
            var ps = _particles[s];
            var texture = ps.GetDrawTexture(0, Material.BaseMapProperty);
            // An untextured system uses the soft dot, where an untextured trail uses Rlgl's plain
            // default texture.
            uint id = texture is null ? _owner.TextureOf(Dot).Id : _owner.TextureOf(texture).Id;
            Engine.Color tint = ps.SharedMaterial is null ? Engine.Color.White : ps.GetDrawColor(0, Material.BaseColorProperty);
            SetBlend(ps.SharedMaterial);
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            Matrix4x4 toWorld = ps.Transform.LocalToWorld;
            ReadOnlySpan<Vector3> positions = ps.Positions;
            ReadOnlySpan<float> sizes = ps.Sizes;
            ReadOnlySpan<Engine.Color> colors = ps.Colors;
            for (int i = 0; i < positions.Length; i++)
            {
                // Only the centre goes through the object's matrix. The corners are added
                // afterwards in world space, so the object's scale spreads local particles apart
                // but does not enlarge them.
                Vector3 p = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
                float half = sizes[i] * 0.5f;
                Vector3 r = right * half;
                Vector3 u = up * half;
                RlColor c = DrawSpace.ToBytes(colors[i] * tint);
                // Makes room for four vertices before the quad begins, flushing a full batch here
                // rather than in the middle of a quad.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p - r - u, 0f, 0f);
                Corner(p + r - u, 1f, 0f);
                Corner(p + r + u, 1f, 1f);
                Corner(p - r + u, 0f, 1f);
                Rlgl.End();
            }
        }
    }

    private void PaintTrails(Camera camera)
    {
        Vector3 eye = camera.Transform.Position;
        for (int t = 0; t < _trails.Count; t++)
        {
            var trail = _trails[t];
            int count = trail.PositionCount;
            // While emitting, the ribbon is extended to the object itself, unless the newest
            // recorded point is within 0.0001 units (1e-8 squared), where the extra segment would
            // have almost no length.
            bool head = trail.Emitting && Vector3.DistanceSquared(trail.GetPosition(count - 1), trail.Transform.Position) > 1e-8f;
            int points = head ? count + 1 : count;
            // One point makes no segment, and the divisions by points - 1 below need at least two.
            if (points < 2)
            {
                continue;
            }

            var texture = trail.GetDrawTexture(0, Material.BaseMapProperty);
            uint id = texture is null ? Rlgl.GetTextureIdDefault() : _owner.TextureOf(texture).Id;
            Engine.Color tint = trail.SharedMaterial is null ? Engine.Color.White : trail.GetDrawColor(0, Material.BaseColorProperty);
            SetBlend(trail.SharedMaterial);
            Vector3 previous = Point(trail, 0, count);
            Vector3 previousSide = Side(trail, 0, points, count, eye);
            RlColor previousColor = DrawSpace.ToBytes(PointColor(trail, 0, count) * tint);
            for (int i = 1; i < points; i++)
            {
                Vector3 p = Point(trail, i, count);
                Vector3 side = Side(trail, i, points, count, eye);
                RlColor color = DrawSpace.ToBytes(PointColor(trail, i, count) * tint);
                // Despite their names, v0 and v1 are passed as the u coordinate: the texture runs
                // from 0 at the oldest point to 1 at the newest, and its v spans the width. Three
                // recorded points plus the head give 0, 1/3, 2/3 and 1.
                float v0 = (i - 1) / (float)(points - 1);
                float v1 = i / (float)(points - 1);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(previousColor.R, previousColor.G, previousColor.B, previousColor.A);
                Corner(previous - previousSide, v0, 0f);
                Corner(previous + previousSide, v0, 1f);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(p + side, v1, 1f);
                Corner(p - side, v1, 0f);
                Rlgl.End();
                // The next segment starts from exactly this edge and colour, so the ribbon has no
                // gaps or colour steps at the joints.
                previous = p;
                previousSide = side;
                previousColor = color;
            }
        }
    }

    // Point i of the ribbon, oldest first; one past the recorded points is the object itself.
    private static Vector3 Point(TrailRenderer trail, int i, int count) => i < count ? trail.GetPosition(i) : trail.Transform.Position;

    /// <summary>
    /// The head has no recorded colour of its own, so it takes that of the newest recorded point;
    /// Side does the same for width.
    /// </summary>
    private static Engine.Color PointColor(TrailRenderer trail, int i, int count) =>
        trail.GetColor(Math.Min(i, count - 1));

    /// <summary>Half the ribbon's width across the trail and across the line of sight.</summary>
    private static Vector3 Side(TrailRenderer trail, int i, int points, int count, Vector3 eye)
    {
        Vector3 p = Point(trail, i, count);
        // The direction runs from the previous to the next point, which smooths bends; at either
        // end the index is clamped and the point itself stands in.
        Vector3 along = Point(trail, Math.Min(i + 1, points - 1), count) - Point(trail, Math.Max(i - 1, 0), count);
        Vector3 across = Vector3.Cross(along, eye - p);
        float length = across.Length();
        // The trail points at the eye or two points coincide, so there is no sideways direction.
        // Zero pinches the ribbon here and avoids dividing by nearly nothing.
        if (length < 1e-6f)
        {
            return Vector3.Zero;
        }

        // Dividing by length makes across a unit vector. With along (0,0,2), eye - p (0,5,0) and
        // width 0.4, across is (-10,0,0) and the result (-0.2,0,0).
        return across * (trail.GetWidth(Math.Min(i, count - 1)) * 0.5f / length);
    }

    private void PaintTexts()
    {
        for (int t = 0; t < _texts.Count; t++)
        {
            var text = _texts[t];
            var quads = text.Quads;
            Engine.Color tint = text.SharedMaterial is null ? text.Color : text.Color * text.GetDrawColor(0, Material.BaseColorProperty);
            RlColor c = DrawSpace.ToBytes(tint);
            Matrix4x4 toWorld = text.Transform.LocalToWorld;
            for (int i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                uint id = _owner.TextureOf(q.Page).Id;
                Rect uv = q.Uv;
                // Glyphs with a colour of their own combine it with the tint; the others share the
                // colour converted once above.
                RlColor qc = q.HasColor ? DrawSpace.ToBytes(q.Tinted(tint)) : c;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(qc.R, qc.G, qc.B, qc.A);
                Corner(Local(q.BottomLeft, toWorld), uv.XMin, uv.YMin);
                Corner(Local(q.BottomRight, toWorld), uv.XMax, uv.YMin);
                Corner(Local(q.TopRight, toWorld), uv.XMax, uv.YMax);
                Corner(Local(q.TopLeft, toWorld), uv.XMin, uv.YMax);
                Rlgl.End();
            }
        }
    }

    /// <summary>
    /// Text is laid out in its object's z = 0 plane, so it turns and scales with the object and
    /// does not face the camera.
    /// </summary>
    private static Vector3 Local(Vector2 p, Matrix4x4 toWorld) => Vector3.Transform(new Vector3(p.X, p.Y, 0f), toWorld);

    /// <summary>
    /// Lines are drawn with the depth test off, so they show through geometry. The flush before
    /// keeps queued effects depth-tested, and the one after draws the lines before the test
    /// returns.
    /// </summary>
    private static void PaintLines(IReadOnlyList<DebugLine> lines)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            RlColor c = DrawSpace.ToBytes(line.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// White pixels whose alpha falls from the centre to the rim, leaving the colour to the
    /// particle's tint. Needs a size above 1, since centre is a divisor.
    /// </summary>
    private static Engine.Rendering.Texture2D MakeDot(int size)
    {
        var dot = new Engine.Rendering.Texture2D(size, size) { Name = "Particle dot" };
        float centre = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep eases the falloff at both ends: halfway out, a = 0.5 gives 0.25 * 2 =
                // 0.5, stored as 127.
                dot.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f)));
            }
        }

        dot.Apply();
        return dot;
    }

    /// <summary>Forgets the spot; its GPU copy goes with the renderer's other textures.</summary>
    public void Unload() => _dot = null;
}
