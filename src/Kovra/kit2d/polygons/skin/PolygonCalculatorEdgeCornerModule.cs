/*
 * Turns one polygon outline into border triangles through a fixed chain of steps over shared
 * lists. DrawEdgesAndCorners copies the corners into linked cache points, finds the real corners
 * among them, gives these a sprite and a fitted quad, and gathers the stretches between corners
 * into runs. Runs too short to draw are dropped and the quads at their two ends are joined. Then a
 * distance cursor lays edge sprites along each remaining run, and the corner quads follow. Each
 * step reads what earlier ones wrote into the points, so the order must be kept.
 */
using System;
using System.Numerics;
using Engine.Rendering;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>
/// The border pass of the sprite skin: a strip of edge sprites along every straight run of the outline
/// and a quad with a corner sprite at every corner, fitted so that the strips meet the quads. Points
/// are classified by the directions of their edges; sprites are picked by a hash of their position, so
/// an outline always gets the same sprites. The outline is walked clockwise, y up; every list is reused.
/// </summary>
public partial struct PolygonCalculatorEdgeCornerModule
{
    public ExposedList<CalculationCachePoint> _calculationDataCache;
    public ExposedList<LineSegment> _calculatedLineSegments;
    public ExposedList<Sprite> _edgeSpritesToDraw;
    public Vector2[] _uvMapCache;
    private float _polygonSkinScale;
    private PolygonVisualizer? _visualizer;
    private MeshBuilder? _meshBuilder;
    /// <summary>
    /// The depth given to every vertex of the current outline; it is set at the start of each pass.
    /// </summary>
    private float _z;

    /// <summary>
    /// Instances must come from here: a default value of the struct has null lists and a null UV
    /// array, which the pass uses without checking.
    /// </summary>
    public static PolygonCalculatorEdgeCornerModule New() => new()
    {
        _calculationDataCache = new ExposedList<CalculationCachePoint>(16),
        _calculatedLineSegments = new ExposedList<LineSegment>(8),
        _edgeSpritesToDraw = new ExposedList<Sprite>(8),
        _uvMapCache = new Vector2[4],
    };

    /// <summary>Appends the border of one outline to the builder's current sub-mesh; outlines under two corners are skipped.</summary>
    public void DrawEdgesAndCorners(ref Polygon polygon, PolygonVisualizer visualizer, MeshBuilder meshBuilder)
    {
        // The pattern also rejects a null corner array. Later steps rely on it, since
        // CalculateLineSegments reads the first cache entry without a check.
        if (polygon.corners is not { Length: >= 2 })
        {
            return;
        }

        // The helpers read these two fields with a null-forgiving operator, so they may run only
        // between here and the reset at the end of the method.
        _visualizer = visualizer;
        _meshBuilder = meshBuilder;
        _z = visualizer.joinInnerOuterAndWallMeshesIntoOneObject ? visualizer.edgeZOffset : 0f;
        PopulateCalculationCache(ref polygon);
        CalculateAllPointTypes();
        // Sprites come before the vertexes because the size and pivot of the sprite define the
        // quad, and because a corner without a sprite becomes a dummy that gets no quad.
        SetCornerSprites();
        CalculateAllCornerVertexes();
        CalculateLineSegments();
        // This needs both the runs and the edge start distances of the quads, and must come before
        // drawing because it moves quad vertices.
        EliminateTooShortLineSegments();
        DrawEdges();
        DrawCorners();
        _visualizer = null;
        _meshBuilder = null;
    }

    // ---- classification ----

    /// <summary>The angle from a vector to +x in degrees, in (-180, 180]: negative when the vector points up.</summary>
    public static float AngleToRight(Vector2 v)
    {
        // Straight up gives -90, straight down 90 and straight left 180. A zero vector gives 0, as
        // if it pointed right.
        float angle = Angle(v, Vector2.UnitX);
        return v.Y <= 0f ? angle : -angle;
    }

    /// <summary>
    /// Sorts an outward normal into four 90-degree sectors centred on the axes. Adding 225 puts the
    /// start of the left sector at 0 and keeps the sum positive, so the remainder is never
    /// negative: left is 180 + 225 = 405, which wraps to 45, up gives 135, right 225 and down 315.
    /// The normal of a zero-length edge is zero and counts as a right edge.
    /// </summary>
    public static CornerEdgeType GetEdgeType(Vector2 normal)
    {
        float t = (AngleToRight(normal) + 225f) % 360f;
        return t < 90f ? CornerEdgeType.LeftEdge : t < 180f ? CornerEdgeType.TopEdge : t < 270f ? CornerEdgeType.RightEdge : CornerEdgeType.BottomEdge;
    }

    /// <summary>
    /// Here the sectors are centred on the diagonals, so no wrap is needed: a normal up and to the
    /// left is at -135, which gives 45, up and right gives 135, down and right 225, down and left
    /// 315.
    /// </summary>
    public static CornerEdgeType GetCornerType(Vector2 normal)
    {
        float t = AngleToRight(normal) + 180f;
        return t < 90f ? CornerEdgeType.TopLeftCorner
            : t < 180f ? CornerEdgeType.TopRightCorner
            : t < 270f ? CornerEdgeType.BottomRightCorner
            : CornerEdgeType.BottomLeftCorner;
    }

    /// <summary>The entry picked by the position alone: |trunc(10 x) + trunc(10 y)| modulo the length; none for an empty array.</summary>
    public static Sprite? GetRandomFromArray(Sprite[]? array, Vector2 pos)
    {
        if (array is not { Length: > 0 })
        {
            return null;
        }

        // The sum is made in 64 bits, so neither the addition nor Math.Abs can overflow. At (1.26,
        // -0.5) it is 12 - 5 = 7, which picks entry 1 of three.
        long sum = (long)(int)(pos.X * 10f) + (int)(pos.Y * 10f);
        return array[(int)(Math.Abs(sum) % array.Length)];
    }

    public static Sprite? GetEdgeSprite(PolygonVisualizer visualizer, CornerEdgeType kind, Vector2 pos) => kind switch
    {
        CornerEdgeType.TopEdge => GetRandomFromArray(visualizer.topEdgeSprites, pos),
        CornerEdgeType.LeftEdge => GetRandomFromArray(visualizer.leftEdgeSprites, pos),
        CornerEdgeType.RightEdge => GetRandomFromArray(visualizer.rightEdgeSprites, pos),
        CornerEdgeType.BottomEdge => GetRandomFromArray(visualizer.bottomEdgeSprites, pos),
        _ => null,
    };

    /// <summary>
    /// Chooses between the outer and inner sprite set by the turn direction stored in the point, so
    /// the point must be classified first. Null, for an edge kind or an empty set, makes
    /// SetCornerSprites turn the corner into a dummy.
    /// </summary>
    public static Sprite? GetCornerSprite(PolygonVisualizer visualizer, ref CalculationCachePoint point)
    {
        bool outer = point.isOuterCorner;
        var array = point.cornerEdgeType switch
        {
            CornerEdgeType.TopLeftCorner => outer ? visualizer.topLeftCornerSprites : visualizer.topInnerLeftCornerSprites,
            CornerEdgeType.TopRightCorner => outer ? visualizer.topRightCornerSprites : visualizer.topInnerRightCornerSprites,
            CornerEdgeType.BottomLeftCorner => outer ? visualizer.bottomLeftCornerSprites : visualizer.bottomInnerLeftCornerSprites,
            CornerEdgeType.BottomRightCorner => outer ? visualizer.bottomRightCornerSprites : visualizer.bottomInnerRightCornerSprites,
            _ => null,
        };
        return GetRandomFromArray(array, point.position);
    }

    /// <summary>
    /// The result is a fraction of the sprite's size, not a distance:
    /// GetSpriteNextPrevPivotDistance multiplies it by the extent across the edge. Corner kinds
    /// give 0.
    /// </summary>
    public static float GetEdgeOffsetValue(PolygonVisualizer visualizer, float polygonSkinScale, CornerEdgeType kind) => kind switch
    {
        CornerEdgeType.TopEdge => visualizer.topEdgeOffset,
        CornerEdgeType.LeftEdge => visualizer.leftEdgeOffset,
        CornerEdgeType.RightEdge => visualizer.rightEdgeOffset,
        CornerEdgeType.BottomEdge => visualizer.bottomEdgeOffset,
        _ => 0f,
    };

    // ---- sprite measures ----

    private static float Scaled(float pixels, Sprite sprite, float polygonSkinScale, float globalScale)
    {
        // A scale below 0.0001 counts as not set and is left out, so a zero scale does not
        // collapse the sprite. 64 pixels at 32 per unit with a skin scale of 0.5 and a global
        // scale of 0 give 1 unit.
        float v = pixels / sprite.PixelsPerUnit;
        if (polygonSkinScale >= 0.0001f)
        {
            v *= polygonSkinScale;
        }

        if (globalScale >= 0.0001f)
        {
            v *= globalScale;
        }

        return v;
    }

    /// <summary>x: the extent along the previous side of a corner (along the outline for an edge sprite); y: along the next side (across).</summary>
    public static Vector2 GetSpriteNextPrevSize(Sprite sprite, CornerEdgeType kind, float polygonSkinScale, float globalScale)
    {
        float w = Scaled(sprite.Rect.Width, sprite, polygonSkinScale, globalScale);
        float h = Scaled(sprite.Rect.Height, sprite, polygonSkinScale, globalScale);
        // At an outer top-right corner the previous edge is the top one, whose normal points up,
        // so the extent along that normal is the sprite's height; the next edge faces right and
        // takes the width. At an outer top-left corner it is the other way round.
        return kind is CornerEdgeType.TopRightCorner or CornerEdgeType.BottomLeftCorner ? new Vector2(h, w) : new Vector2(w, h);
    }

    /// <summary>
    /// Tells how far the inner side of the quad, or the lower side of an edge strip, lies behind
    /// the outline, measured along each edge's normal. The pivot pixels are scaled to units and the
    /// configured offset is added as a fraction of the size. At an outer top-left corner with width
    /// 32, pivot x 16, 32 pixels per unit, no scaling and a left offset of 0.25, x is 0.5 - 0.25 =
    /// 0.25. A larger offset thus pushes the border outward; for inner corners the sign is turned
    /// because their normals are turned too.
    /// </summary>
    public static Vector2 GetSpriteNextPrevPivotDistance(PolygonVisualizer visualizer, Sprite sprite, CornerEdgeType kind, bool isOuterCorner,
        float polygonSkinScale, float globalScale)
    {
        var size = GetSpriteNextPrevSize(sprite, kind, polygonSkinScale, globalScale);
        float w = sprite.Rect.Width;
        float hh = sprite.Rect.Height;
        float px = sprite.Pivot.X;
        float py = sprite.Pivot.Y;
        Vector2 b;
        float h;
        float g;
        var v = visualizer;
        switch (kind)
        {
            case CornerEdgeType.TopLeftCorner:
                (b, h, g) = isOuterCorner ? (new Vector2(w - px, py), -v.leftEdgeOffset, -v.topEdgeOffset) : (new Vector2(hh - py, px), v.topEdgeOffset, v.leftEdgeOffset);
                break;
            case CornerEdgeType.TopRightCorner:
                (b, h, g) = isOuterCorner ? (new Vector2(py, px), -v.topEdgeOffset, -v.rightEdgeOffset) : (new Vector2(w - px, hh - py), v.rightEdgeOffset, v.topEdgeOffset);
                break;
            case CornerEdgeType.BottomLeftCorner:
                (b, h, g) = isOuterCorner ? (new Vector2(py, px), -v.bottomEdgeOffset, -v.leftEdgeOffset) : (new Vector2(px, py), v.leftEdgeOffset, v.bottomEdgeOffset);
                break;
            case CornerEdgeType.BottomRightCorner:
                (b, h, g) = isOuterCorner ? (new Vector2(px, hh - py), -v.rightEdgeOffset, -v.bottomEdgeOffset) : (new Vector2(py, w - px), v.bottomEdgeOffset, v.rightEdgeOffset);
                break;
            // Edge kinds end up here, where isOuterCorner plays no part.
            default:
                (b, h, g) = (new Vector2(px, py), 0f, -GetEdgeOffsetValue(v, polygonSkinScale, kind));
                break;
        }

        return new Vector2(Scaled(b.X, sprite, polygonSkinScale, globalScale) + h * size.X, Scaled(b.Y, sprite, polygonSkinScale, globalScale) + g * size.Y);
    }

    /// <summary>
    /// Interpolates across the sprite's rectangle and divides by the texture size. With XMin 64,
    /// XMax 128, a texture width of 256 and percent 0.5, u is 96 / 256 = 0.375. The clamp keeps a
    /// percent slightly over 1 from sampling a neighbouring sprite.
    /// </summary>
    public static Vector2 GetLowerSpriteSliceUVCoord(Sprite sprite, float percent)
    {
        var r = sprite.Rect;
        float tw = sprite.Texture.Width;
        float th = sprite.Texture.Height;
        return new Vector2((r.XMin + Math.Clamp(percent, 0f, 1f) * (r.XMax - r.XMin)) / tw, r.YMin / th);
    }

    public static Vector2 GetUpperSpriteSliceUVCoord(Sprite sprite, float percent)
    {
        var r = sprite.Rect;
        float tw = sprite.Texture.Width;
        float th = sprite.Texture.Height;
        return new Vector2((r.XMin + Math.Clamp(percent, 0f, 1f) * (r.XMax - r.XMin)) / tw, r.YMax / th);
    }

    // ---- the pass ----

    private void PopulateCalculationCache(ref Polygon p)
    {
        _polygonSkinScale = p.skinScale;
        var cache = _calculationDataCache;
        cache.ClearFast();
        var corners = p.corners;
        int n = corners.Length;
        bool clockwise = Polygon.IsClockWise(ref p);
        for (int k = 0; k < n; k++)
        {
            // A counter-clockwise outline is read backwards, since the normals point outward only
            // for clockwise order.
            var position = corners[clockwise ? k : n - 1 - k].position;
            // The links wrap round, so with four corners point 0 has 3 before it and point 3 has 0
            // after it. Neighbour properties may be read only once the loop is done, as the next
            // point is not there yet.
            cache.Add(new CalculationCachePoint(cache, k == 0 ? n - 1 : k - 1, k == n - 1 ? 0 : k + 1, position));
        }
    }

    private readonly void CalculateAllPointTypes()
    {
        var v = _visualizer!;
        var cache = _calculationDataCache;
        for (int i = 0; i < cache.Count; i++)
        {
            ref var point = ref cache.array[i];
            var prevKind = GetEdgeType(point.PrevNormal);
            // When both edges face the same side, the point is a mere bend inside a run and keeps
            // the edge kind, however many such points follow each other.
            if (prevKind == GetEdgeType(point.NextNormal))
            {
                point.cornerEdgeType = prevKind;
                continue;
            }

            point.isCorner = true;
            float middle = point.MiddleAngle;
            // The turn is signed but the interior angle is not: a right-angled corner of a
            // clockwise square turns by -90, which gives an interior of 90 and, being negative, an
            // outer corner.
            float interior = 180f - MathF.Abs(middle);
            if (interior < v.minimumCornerAngle || interior > v.maximumCornerAngle)
            {
                // A dummy stays a corner, so it still ends one run and begins the next, but it
                // gets no quad. Its edge start distances stay 0, so the strips reach right up to
                // the point.
                point.isDummyCorner = true;
                point.cornerEdgeType = CornerEdgeType.Unassigned;
                continue;
            }

            point.cornerEdgeType = GetCornerType(point.Normal);
            point.isOuterCorner = middle < 0f;
        }
    }

    private readonly void SetCornerSprites()
    {
        var cache = _calculationDataCache;
        for (int i = 0; i < cache.Count; i++)
        {
            ref var point = ref cache.array[i];
            if (!point.isCorner || point.isDummyCorner)
            {
                continue;
            }

            var sprite = GetCornerSprite(_visualizer!, ref point);
            if (sprite is null)
            {
                point.isDummyCorner = true;
                point.cornerEdgeType = CornerEdgeType.Unassigned;
            }
            else
            {
                point.cornerSprite = sprite;
            }
        }
    }

    private readonly void CalculateAllCornerVertexes()
    {
        var cache = _calculationDataCache;
        for (int i = 0; i < cache.Count; i++)
        {
            ref var point = ref cache.array[i];
            if (point.isCorner && !point.isDummyCorner)
            {
                CalculateCornerVertexes(ref point);
            }
        }
    }

    private readonly void CalculateCornerVertexes(ref CalculationCachePoint point)
    {
        var v = _visualizer!;
        var nP = point.PrevNormal;
        var nN = point.NextNormal;
        bool inner = !point.isOuterCorner;
        // At an inner corner the quad is built on the other side of the outline, so both normals
        // are turned inward here and the stored edge normals are turned back at the end.
        if (inner)
        {
            nP = -nP;
            nN = -nN;
        }

        // Above 40 degrees between the normals each side keeps its own size and pivot distance;
        // below that both use the average. Nearly parallel lines shifted by different amounts
        // would cross far from the corner. With d = (1, 3) a sharp corner gets dPrev 1 and dNext
        // 3, a flat one 2 and 2.
        float l = Angle(nN, nP) > 40f ? 1f : 0f;
        var sprite = point.cornerSprite!;
        var d = GetSpriteNextPrevPivotDistance(v, sprite, point.cornerEdgeType, point.isOuterCorner, _polygonSkinScale, v.globalScale);
        var s = GetSpriteNextPrevSize(sprite, point.cornerEdgeType, _polygonSkinScale, v.globalScale);
        float ad = (d.X + d.Y) * 0.5f;
        float avgS = (s.X + s.Y) * 0.5f;
        float dNext = ad + l * (d.Y - ad);
        float dPrev = ad + l * (d.X - ad);
        float sNext = avgS + l * (s.Y - avgS);
        float sPrev = avgS + l * (s.X - avgS);
        var c = point.position;
        var n = point.NextPosition;
        var p = point.PrevPosition;
        // Both edges are shifted back by their pivot distances, and their crossing is the quad
        // corner from which the other vertices are measured. For a top-left corner at (0, 0) with
        // distances 0.5 and sizes 1 it is (0.5, -0.5), so nextVertex is (0.5, 0.5), prevVertex
        // (-0.5, -0.5) and the outer crossing (-0.5, 0.5).
        var i = Intersect(c - nN * dNext, n - nN * dNext, c - nP * dPrev, p - nP * dPrev);
        point.innerIntersectVertex = i;
        point.nextVertex = i + nN * sNext;
        point.prevVertex = i + nP * sPrev;
        point.outerIntersectVertex = Intersect(c + nN * (sNext - dNext), n + nN * (sNext - dNext), c + nP * (sPrev - dPrev), p + nP * (sPrev - dPrev));
        // Going back by the pivot distance from the crossing lands on the edge's own line, at the
        // place where the quad ends and the strip has to start. In the example above that is (0.5,
        // 0), a distance of 0.5.
        point.nextEdgeStartDistance = Vector2.Distance(c, i + nN * dNext);
        point.prevEdgeStartDistance = Vector2.Distance(c, i + nP * dPrev);
        point.nextEdgeStartNormal = Unit(point.nextVertex - i);
        point.prevEdgeEndNormal = Unit(point.prevVertex - i);
        if (inner)
        {
            point.nextEdgeStartNormal = -point.nextEdgeStartNormal;
            point.prevEdgeEndNormal = -point.prevEdgeEndNormal;
        }
    }

    /// <summary>
    /// Where line 1 meets line 2. The shared rate gives 0 / 0 when line 1 starts on line 2; that start
    /// is then the crossing.
    /// </summary>
    private static Vector2 Intersect(Vector2 l1s, Vector2 l1e, Vector2 l2s, Vector2 l2e)
    {
        var x = GeometryUtils.LineIntersectionPoint(ref l1s, ref l1e, ref l2s, ref l2e);
        if (!float.IsFinite(x.X) || !float.IsFinite(x.Y))
        {
            var d = l2e - l2s;
            var o = l1s - l2s;
            // The cross product is compared with the product of the two lengths, which makes the
            // test independent of scale. The tiny addend keeps the bound above zero when the start
            // points coincide.
            if (MathF.Abs(d.X * o.Y - d.Y * o.X) <= 1e-6f * (d.Length() * o.Length() + 1e-12f))
            {
                return l1s;
            }
        }

        return x;
    }

    /// <summary>
    /// Gathers the outline into runs that go from one corner to the next, adding up edge lengths on
    /// the way. A corner closes the open run before it opens its own, and only then is its outgoing
    /// edge added, so each edge counts for one run. A run takes its kind from the edge that leaves
    /// its first corner.
    /// </summary>
    private readonly void CalculateLineSegments()
    {
        var cache = _calculationDataCache;
        var runs = _calculatedLineSegments;
        runs.ClearFast();
        int n = cache.Count;
        bool beganOnEdge = !cache.array[0].isCorner;
        bool open = false;
        LineSegment run = default;
        if (beganOnEdge)
        {
            open = true;
            run = new LineSegment(cache, 0, cache.array[0].cornerEdgeType);
        }

        for (int i = 0; i < n; i++)
        {
            ref var point = ref cache.array[i];
            if (open && point.isCorner)
            {
                run.endIndex = i;
                runs.Add(run);
                open = false;
            }

            if (point.isCorner)
            {
                open = true;
                run = new LineSegment(cache, i, GetEdgeType(point.NextNormal));
            }

            if (open)
            {
                run.length += point.DistanceToNextPoint;
            }
        }

        if (open)
        {
            // The last run closes the loop at point 0. If that point is not a corner, this end is
            // provisional and the run is joined to the first one below.
            run.endIndex = 0;
            runs.Add(run);
        }

        if (!beganOnEdge)
        {
            return;
        }

        // A run that began mid-edge goes on from the last corner. An outline without any corner has no run.
        if (runs.Count < 2)
        {
            runs.ClearFast();
            return;
        }

        // The first run keeps its end and takes over the start of the last. With point 0 in
        // mid-edge and corners at 1 to 4, the runs 0-1 and 4-0 become 4-1, which leaves four runs.
        ref var first = ref runs.array[0];
        var last = runs.array[runs.Count - 1];
        first.startIndex = last.startIndex;
        first.length += last.length;
        runs.RemoveLastFast();
    }

    private readonly void EliminateTooShortLineSegments()
    {
        var runs = _calculatedLineSegments;
        // Going backwards keeps RemoveAt from shifting entries still to be visited. A merge
        // changes how much the quads cover of the adjoining runs, and the run before this one in
        // the list is measured after that change.
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            var run = runs.array[i];
            if (run.DrawLength < _visualizer!.minimumEdgeDrawLength)
            {
                MergeCorners(ref _calculationDataCache.array[run.startIndex], ref _calculationDataCache.array[run.endIndex]);
                runs.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Joins the quads at both ends of a dropped run by moving their facing vertices to common
    /// midpoints, so that they share a side. It does nothing unless both ends are real corners,
    /// since a dummy has no quad to join.
    /// </summary>
    private static void MergeCorners(ref CalculationCachePoint startCorner, ref CalculationCachePoint endCorner)
    {
        if (startCorner.isDummyCorner || endCorner.isDummyCorner || !startCorner.isCorner || !endCorner.isCorner)
        {
            return;
        }

        // These refs name the vertices by their side of the outline. An outer quad is built
        // outward, so nextVertex is outside; an inner one is built inward, so its
        // innerIntersectVertex is outside instead.
        ref var startOut = ref startCorner.isOuterCorner ? ref startCorner.nextVertex : ref startCorner.innerIntersectVertex;
        ref var startIn = ref startCorner.isOuterCorner ? ref startCorner.innerIntersectVertex : ref startCorner.nextVertex;
        ref var endOut = ref endCorner.isOuterCorner ? ref endCorner.prevVertex : ref endCorner.innerIntersectVertex;
        ref var endIn = ref endCorner.isOuterCorner ? ref endCorner.innerIntersectVertex : ref endCorner.prevVertex;
        // For example, outside vertices at (2, 1) and (4, 1) both move to (3, 1).
        var outside = (startOut + endOut) * 0.5f;
        var inside = (startIn + endIn) * 0.5f;
        startOut = outside;
        endOut = outside;
        startIn = inside;
        endIn = inside;

        var sc = startCorner.position;
        var sp = startCorner.PrevPosition;
        // Moving innerIntersectVertex has tilted the far side of the quad as well, so the place
        // where that side crosses the outline, and its direction, are worked out again. The
        // neighbouring strip uses both to meet the quad without a gap, so this has to follow the
        // averaging.
        startCorner.prevEdgeStartDistance = Vector2.Distance(sc, Intersect(startCorner.prevVertex, startCorner.innerIntersectVertex, sp, sc));
        var ec = endCorner.position;
        var en = endCorner.NextPosition;
        endCorner.nextEdgeStartDistance = Vector2.Distance(ec, Intersect(endCorner.nextVertex, endCorner.innerIntersectVertex, ec, en));
        startCorner.prevEdgeEndNormal = Unit(startCorner.prevVertex - startCorner.innerIntersectVertex);
        if (!startCorner.isOuterCorner)
        {
            startCorner.prevEdgeEndNormal = -startCorner.prevEdgeEndNormal;
        }

        endCorner.nextEdgeStartNormal = Unit(endCorner.nextVertex - endCorner.innerIntersectVertex);
        if (!endCorner.isOuterCorner)
        {
            endCorner.nextEdgeStartNormal = -endCorner.nextEdgeStartNormal;
        }
    }

    // ---- drawing ----

    private readonly void DrawEdges()
    {
        var runs = _calculatedLineSegments;
        for (int i = 0; i < runs.Count; i++)
        {
            DrawLineSegment(ref runs.array[i]);
        }
    }

    private readonly void DrawLineSegment(ref LineSegment run)
    {
        float stretch = PickEdgeSpritesToDraw(ref run);
        var sprites = _edgeSpritesToDraw;
        if (sprites.Count == 0)
        {
            return;
        }

        // The limit counts from the run's start point and so includes the start offset. For a
        // length of 10 with offsets 2 and 3 the cursor is set to 2 and stops at 7. All sprites
        // share this cursor, and each begins where the one before ended.
        var cursor = new CalculationDataCacheEnumerator(_calculationDataCache, run.startIndex, run.endIndex, run.length - run.DrawEndOffset);
        cursor.ForceMoveByUnits(run.DrawStartOffset);
        for (int i = 0; i < sprites.Count; i++)
        {
            DrawEdgeSprite(ref cursor, ref run, sprites.array[i], stretch, run.edgeCornerEdgeType);
        }
    }

    /// <summary>Fills the sprite list for a run and returns their stretch.</summary>
    private readonly float PickEdgeSpritesToDraw(ref LineSegment run)
    {
        var v = _visualizer!;
        var sprites = _edgeSpritesToDraw;
        sprites.Clear();
        var cursor = new CalculationDataCacheEnumerator(_calculationDataCache, run.startIndex, run.endIndex);
        bool spent = cursor.ForceMoveByUnits(run.DrawStartOffset);
        float drawLength = run.DrawLength;
        float sum = 0f;
        // Sprites are added at their natural width until they cover the run, each picked by the
        // position where it would start unstretched. The negated comparisons also end the loop on
        // NaN, and a missing or zero-width sprite ends it because the cursor could not advance.
        while (!spent)
        {
            var sprite = GetEdgeSprite(v, run.edgeCornerEdgeType, cursor.CurrentPosition);
            if (sprite is null)
            {
                break;
            }

            sprites.Add(sprite);
            float w = GetSpriteNextPrevSize(sprite, run.edgeCornerEdgeType, _polygonSkinScale, v.globalScale).X;
            if (!(w > 0f))
            {
                break;
            }

            spent = cursor.ForceMoveByUnits(w);
            sum += w;
            if (!(sum < drawLength))
            {
                break;
            }
        }

        // Widths of 2 on a draw length of 5 give three sprites, a sum of 6 and a stretch of 5 / 6.
        // If the minimum is 0.9, each is laid 1.8 wide and the last is cut off at the run's limit
        // instead of squeezed.
        return sum > 0f ? MathF.Max(v.edgeSpriteMinimumStretchValue, drawLength / sum) : v.edgeSpriteMinimumStretchValue;
    }

    private readonly void DrawEdgeSprite(ref CalculationDataCacheEnumerator cursor, ref LineSegment run, Sprite sprite, float stretch, CornerEdgeType kind)
    {
        var v = _visualizer!;
        var mb = _meshBuilder!;
        var size = GetSpriteNextPrevSize(sprite, kind, _polygonSkinScale, v.globalScale);
        // The distance from the outline back to the strip's lower side; the upper side lies at the
        // size across minus this.
        float a = GetSpriteNextPrevPivotDistance(v, sprite, kind, true, _polygonSkinScale, v.globalScale).Y;
        var n = GetCurrentNormal(ref cursor, ref run);
        var pos = cursor.CurrentPosition;
        // Every sprite starts its own pair of vertices, lower then upper, because its texture
        // begins again at 0 even where it touches the one before. UVs must be added in the same
        // order and number as vertices.
        AddVertex(mb, pos - n * a);
        AddVertex(mb, pos + n * (size.Y - a));
        mb.uvs.Add(GetLowerSpriteSliceUVCoord(sprite, 0f));
        mb.uvs.Add(GetUpperSpriteSliceUVCoord(sprite, 0f));
        float laid = size.X * stretch;
        float remaining = laid;
        while (remaining > 0f)
        {
            // One step ends at an outline point, at the sprite's end or at the run's limit, and
            // adds one more pair, so the strip follows bends. Zero travel means the limit or a
            // zero-length step, and ends the sprite.
            if (!cursor.MoveByUnits(remaining, out float travelled) || !(travelled > 0f))
            {
                break;
            }

            int m = mb.vertices.Count;
            n = GetCurrentNormal(ref cursor, ref run);
            pos = cursor.CurrentPosition;
            AddVertex(mb, pos - n * a);
            AddVertex(mb, pos + n * (size.Y - a));
            remaining -= travelled;
            // The share of the sprite laid so far: with 5 to lay and a bend after 2, the pairs get
            // 0.4 and then 1.
            float percent = (laid - remaining) / laid;
            mb.uvs.Add(GetLowerSpriteSliceUVCoord(sprite, percent));
            mb.uvs.Add(GetUpperSpriteSliceUVCoord(sprite, percent));
            // The two triangles join the previous pair, m - 2 and m - 1, to the new pair, m and m
            // + 1, with clockwise winding like the corner quads.
            mb.AddTriangle(m - 2, m - 1, m);
            mb.AddTriangle(m, m - 1, m + 1);
        }
    }

    /// <summary>
    /// At either end of the drawn part, within 0.0001, the direction of the corner quad's side is
    /// used, so that the strip's end lies along the quad. Elsewhere, and at dummy corners, the
    /// cursor's normal applies; on a dummy that is the average of both edges, so the adjoining
    /// strips lean the same way.
    /// </summary>
    private readonly Vector2 GetCurrentNormal(ref CalculationDataCacheEnumerator cursor, ref LineSegment run)
    {
        var cache = _calculationDataCache.array;
        float total = cursor.CurrentTotalProgress;
        ref var start = ref cache[run.startIndex];
        if (start.isCorner && !start.isDummyCorner && MathF.Abs(total - run.DrawStartOffset) < 0.0001f)
        {
            return start.nextEdgeStartNormal;
        }

        ref var end = ref cache[run.endIndex];
        if (end.isCorner && !end.isDummyCorner && MathF.Abs(total - (run.length - run.DrawEndOffset)) < 0.0001f)
        {
            return end.prevEdgeEndNormal;
        }

        return cursor.CurrentNormal;
    }

    private readonly void DrawCorners()
    {
        var cache = _calculationDataCache;
        for (int i = 0; i < cache.Count; i++)
        {
            ref var point = ref cache.array[i];
            if (point.isCorner)
            {
                DrawCorner(ref point);
            }
        }
    }

    private readonly void DrawCorner(ref CalculationCachePoint point)
    {
        if (point.cornerEdgeType == CornerEdgeType.Unassigned || point.cornerSprite is null)
        {
            return;
        }

        var mb = _meshBuilder!;
        int a = mb.vertices.Count;
        // The order outer, next, previous, inner is the one MapCornerUV fills the UV array in, so
        // the two must change together.
        AddVertex(mb, point.outerIntersectVertex);
        AddVertex(mb, point.nextVertex);
        AddVertex(mb, point.prevVertex);
        AddVertex(mb, point.innerIntersectVertex);
        // An inner quad is built with its normals turned, which mirrors the vertex order, so the
        // triangles are listed the other way round to keep the same winding.
        if (point.isOuterCorner)
        {
            mb.AddTriangle(a, a + 3, a + 2);
            mb.AddTriangle(a, a + 1, a + 3);
        }
        else
        {
            mb.AddTriangle(a, a + 2, a + 3);
            mb.AddTriangle(a, a + 3, a + 1);
        }

        // The UV array is scratch space shared by all corners, so it is copied to the builder
        // before the next corner overwrites it.
        MapCornerUV(ref point);
        for (int i = 0; i < 4; i++)
        {
            mb.uvs.Add(_uvMapCache[i]);
        }
    }

    private readonly void MapCornerUV(ref CalculationCachePoint point)
    {
        var sprite = point.cornerSprite!;
        var r = sprite.Rect;
        float tw = sprite.Texture.Width;
        float th = sprite.Texture.Height;
        var tl = new Vector2(r.XMin / tw, r.YMax / th);
        var tr = new Vector2(r.XMax / tw, r.YMax / th);
        var bl = new Vector2(r.XMin / tw, r.YMin / th);
        var br = new Vector2(r.XMax / tw, r.YMin / th);
        // Opposite corners share a mapping. An outer top-left corner puts the sprite's top-left at
        // the outer crossing, and so does the bottom-right one, whose sprite therefore appears
        // turned by 180 degrees.
        bool firstPair = point.cornerEdgeType is CornerEdgeType.TopLeftCorner or CornerEdgeType.BottomRightCorner;
        var uv = _uvMapCache;
        if (point.isOuterCorner)
        {
            (uv[0], uv[1], uv[2], uv[3]) = firstPair ? (tl, tr, bl, br) : (tr, br, tl, bl);
        }
        else
        {
            (uv[0], uv[1], uv[2], uv[3]) = firstPair ? (br, tr, bl, tl) : (bl, br, tl, tr);
        }
    }

    private readonly void AddVertex(MeshBuilder mb, Vector2 p) => mb.vertices.Add(new Vector3(p, _z));
}
