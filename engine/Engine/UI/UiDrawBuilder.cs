using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Walks each canvas's tree in draw order and turns the graphics' meshes into draw-list quads: transformed
/// into screen pixels (canvas units for world canvases), tinted by colour and group alpha, clipped by masks.
/// A graphic whose mesh, placement, tint, alpha and clip are as at its last draw gives the same quads again:
/// they are taken from its cache, or left where they lie when the list before it is unchanged.
/// </summary>
internal sealed class UiDrawBuilder
{
    private int _drawIndex;
    private int _build;
    private int _generation;

    // Every matrix a node takes is named by a new stamp; stamps up to the floor were given before the last build
    // made anew, which takes none of them.
    private long _stamps;
    private long _stampFloor;

    /// <summary>Starts a build; one made anew computes every quad again.</summary>
    public void BeginFrame(bool anew)
    {
        _drawIndex = 0;
        _build++;
        if (anew)
        {
            _generation++;
            _stampFloor = _stamps;
        }
    }

    public void AddCanvas(UiDrawList list, Canvas canvas)
    {
        var rect = canvas.RectTransform;
        if (rect is null)
        {
            return;
        }

        rect.Sync();
        bool world = canvas.IsWorldSpace;

        // Matrices are built from the canvas down out of local values, never through world space: a
        // camera canvas far from the origin would otherwise lose the precision whole pixels need.
        var toOutput = Matrix4x4.Identity;
        if (!world)
        {
            var r = rect.Rect;
            float s = canvas.ScaleFactor;
            toOutput = Matrix4x4.CreateScale(s, s, 1f) * Matrix4x4.CreateTranslation(-r.X * s, -r.Y * s, 0f);
        }

        list.BeginBatch(new UiDrawBatch
        {
            Canvas = canvas,
            IsWorldSpace = world,
            CanvasToWorld = canvas.Transform.LocalToWorld,
            SortingOrder = canvas.SortingOrder,
        });
        if (rect.DrawStamp <= _stampFloor || rect.DrawParentStamp != 0 || rect.DrawMatrix != toOutput)
        {
            rect.DrawMatrix = toOutput;
            rect.DrawParentStamp = 0;
            rect.DrawStamp = ++_stamps;
        }

        Walk(list, canvas, rect, rect.DrawMatrix, rect.DrawStamp, 1f, default, false, world);
        list.EndBatch();
    }

    /// <summary>Draws a node and its subtree; <paramref name="matrix"/> takes the node's local space to the output.</summary>
    private void Walk(UiDrawList list, Canvas canvas, RectTransform node, in Matrix4x4 matrix, long stamp,
        float alpha, Rect clip, bool clipped, bool world)
    {
        var owner = node.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        var parts = node.DrawParts ??= new UiNodeParts();
        parts.EnsureCurrent(owner);
        var canvases = parts.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var nested = canvases[i];
            if (!ReferenceEquals(nested, canvas) && !nested.Enabled)
            {
                return;
            }
        }

        var groups = parts.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group.IsActiveAndEnabled)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            }
        }

        bool masked = false;
        var masks = parts.Masks;
        for (int i = 0; i < masks.Count && !masked; i++)
        {
            masked = masks[i].IsActiveAndEnabled;
        }

        if (masked)
        {
            var own = Bounds(node.Rect, matrix);
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }

        var graphics = parts.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (graphic.IsActiveAndEnabled)
            {
                Emit(list, canvas, graphic, matrix, alpha, clip, clipped, world);
            }
        }

        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].AsRect is { } child)
            {
                child.SyncWithParent(node);

                // Unmoved under an unmoved parent, the child keeps the matrix it had.
                if (child.DrawStamp <= _stampFloor || child.DrawParentStamp != stamp || child.DrawVersion != child.Version)
                {
                    child.DrawMatrix = child.LocalMatrix * matrix;
                    child.DrawParentStamp = stamp;
                    child.DrawVersion = child.Version;
                    child.DrawStamp = ++_stamps;
                }

                Walk(list, canvas, child, child.DrawMatrix, child.DrawStamp, alpha, clip, clipped, world);
            }
        }
    }

    private void Emit(UiDrawList list, Canvas canvas, Graphic graphic, in Matrix4x4 matrix,
        float alpha, Rect clip, bool clipped, bool world)
    {
        graphic.EnsureMesh(canvas);
        graphic.DrawIndex = _drawIndex++;
        var tint = graphic.Color * graphic.Tint;
        var cache = graphic.DrawCache ??= new GraphicDrawCache();
        int at = list.QuadCount;
        int meshVersion = graphic.MeshVersion;
        if (cache.Matches(_generation, canvas, meshVersion, matrix, tint, alpha, clip, clipped, world))
        {
            if (cache.Build == _build - 1 && cache.Offset == at)
            {
                list.Skip(cache.Count);
            }
            else
            {
                list.Append(cache.Quads);
            }
        }
        else
        {
            var quads = graphic.Mesh.Quads;
            cache.Reset(_generation, canvas, meshVersion, matrix, tint, alpha, clip, clipped, world, quads.Length);
            Fill(cache, quads, tint, matrix, alpha, clip, clipped, world);
            list.Append(cache.Quads);
        }

        cache.Build = _build;
        cache.Offset = at;
    }

    /// <summary>
    /// Redoes the quads of one graphic drawn by the last build whose own look changed while nothing else did, in place
    /// in the list; false when its quad count changed, so that the list must be walked again to move what follows.
    /// </summary>
    public bool TryRedraw(UiDrawList list, Graphic graphic)
    {
        var cache = graphic.DrawCache;
        if (cache is null || cache.Build != _build || cache.Generation != _generation || cache.Canvas is not { } canvas)
        {
            // Not drawn by the last build, and with nothing else changed it is not drawn now either.
            return true;
        }

        graphic.EnsureMesh(canvas);
        var tint = graphic.Color * graphic.Tint;
        var matrix = cache.Matrix;
        float alpha = cache.Alpha;
        var clip = cache.Clip;
        bool clipped = cache.Clipped;
        bool world = cache.World;
        int meshVersion = graphic.MeshVersion;
        if (cache.Matches(_generation, canvas, meshVersion, matrix, tint, alpha, clip, clipped, world))
        {
            return true;
        }

        int count = cache.Count;
        var quads = graphic.Mesh.Quads;
        cache.Reset(_generation, canvas, meshVersion, matrix, tint, alpha, clip, clipped, world, quads.Length);
        Fill(cache, quads, tint, matrix, alpha, clip, clipped, world);
        if (cache.Count != count)
        {
            // The list no longer holds these quads where the cache says: the walk must copy them in.
            cache.Build = -1;
            return false;
        }

        list.Overwrite(cache.Offset, cache.Quads);
        return true;
    }

    private static void Fill(GraphicDrawCache cache, ReadOnlySpan<UiQuad> quads, Color tint, in Matrix4x4 matrix,
        float alpha, Rect clip, bool clipped, bool world)
    {
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var color = q.TakesGraphicColor ? q.Color * tint : new Color(q.Color.R, q.Color.G, q.Color.B, q.Color.A * tint.A);
            color.A *= alpha;
            if (color.A <= 0f)
            {
                continue;
            }

            var p0 = Vector2.Transform(q.P0, matrix);
            var p1 = Vector2.Transform(q.P1, matrix);
            var p2 = Vector2.Transform(q.P2, matrix);
            var p3 = Vector2.Transform(q.P3, matrix);
            if (q.Kind == UiQuadKind.Glyph && !world)
            {
                SnapGlyph(q, matrix, ref p0, ref p1, ref p2, ref p3);
            }

            if (clipped)
            {
                float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
                float maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
                float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
                float maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
                if (maxX <= clip.XMin || minX >= clip.XMax || maxY <= clip.YMin || minY >= clip.YMax)
                {
                    continue;
                }
            }

            ref var o = ref cache.Add();
            o.P0 = p0;
            o.P1 = p1;
            o.P2 = p2;
            o.P3 = p3;
            o.Uv0 = q.Uv0;
            o.Uv1 = q.Uv1;
            o.Uv2 = q.Uv2;
            o.Uv3 = q.Uv3;
            o.Color = color;
            o.Texture = q.Texture;
            o.Kind = q.Kind;
            o.Clip = clip;
            o.IsClipped = clipped;
            o.TakesGraphicColor = false;
        }
    }

    /// <summary>
    /// Puts a glyph's top-left corner on a whole pixel and, when it is drawn upright at about its atlas
    /// size, gives it exactly that size: one texel per pixel, so text stays crisp.
    /// </summary>
    private static void SnapGlyph(in UiQuad q, in Matrix4x4 matrix, ref Vector2 p0, ref Vector2 p1, ref Vector2 p2, ref Vector2 p3)
    {
        var snap = new Vector2(MathF.Round(p1.X), MathF.Round(p1.Y)) - p1;
        p0 += snap;
        p1 += snap;
        p2 += snap;
        p3 += snap;
        bool upright = MathF.Abs(matrix.M12) < 1e-5f && MathF.Abs(matrix.M21) < 1e-5f && matrix.M11 > 0f && matrix.M22 > 0f;
        if (!upright || q.P0.X != q.P1.X || q.Texture is not { } page)
        {
            return;
        }

        float texelsWide = MathF.Round((q.Uv2.X - q.Uv1.X) * page.Width);
        float texelsHigh = MathF.Round((q.Uv1.Y - q.Uv0.Y) * page.Height);
        if (MathF.Abs(p2.X - p1.X - texelsWide) < 1.5f && MathF.Abs(p1.Y - p0.Y - texelsHigh) < 1.5f)
        {
            p2 = new Vector2(p1.X + texelsWide, p1.Y);
            p0 = new Vector2(p1.X, p1.Y - texelsHigh);
            p3 = new Vector2(p2.X, p0.Y);
        }
    }

    private static Rect Bounds(Rect local, in Matrix4x4 matrix)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), matrix);
        var b = Vector2.Transform(new Vector2(local.XMin, local.YMax), matrix);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), matrix);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), matrix);
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin);
        float yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        float yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
