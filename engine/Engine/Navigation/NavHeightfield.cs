/*
 * Turns triangles into a grid of vertical columns, each a linked list of solid height intervals
 * sorted from bottom to top. A group enters through RasterizeGroup, which has Rasterize cut each
 * triangle to the cells it crosses and take a height range from each piece. For a surface group
 * each range goes straight to AddSpan; for a solid group the ranges are first combined per cell in
 * scratch arrays between BeginSolid and EndSolid, which then adds one span per covered cell.
 * AddSpan keeps the lists sorted and merged. Readers walk a column from Head through Next until
 * -1.
 */
using System;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Solid geometry sampled in vertical columns of square cells: each column holds its solid spans
/// bottom to top, merged where they touch, each with the surface height and area of its top.
/// </summary>
internal sealed class NavHeightfield
{
    /// <summary>
    /// Index of the lowest span of each column, or -1 for an empty one; cell (x, z) is column x + z
    /// * Width.
    /// </summary>
    private readonly int[] _heads;
    /// <summary>
    /// Spans live in parallel arrays under one index, so the six arrays must grow together. The
    /// surface height is kept apart from the maximum because a sloped top is measured at the cell's
    /// centre, not at its highest point.
    /// </summary>
    private float[] _min = new float[1024];
    private float[] _max = new float[1024];
    private float[] _surf = new float[1024];
    private byte[] _area = new byte[1024];
    private bool[] _walkable = new bool[1024];
    /// <summary>
    /// For a span in use, the next higher span of its column; for a released one, the next free
    /// slot. -1 ends both chains.
    /// </summary>
    private int[] _next = new int[1024];
    private int _used;
    private int _free = -1;

    // One solid source at a time collects its column intervals here before they become spans.
    private float[] _solidMin = new float[256];
    private float[] _solidMax = new float[256];
    private float[] _solidSurf = new float[256];
    private bool[] _solidWalkable = new bool[256];
    /// <summary>
    /// The scratch arrays cover just the solid's own footprint: its first cell in the grid, then
    /// its width and depth in cells.
    /// </summary>
    private int _solidX0, _solidZ0, _solidW, _solidD;
    private bool _collectingSolid;

    public NavHeightfield(int width, int depth, float cellSize, float cellHeight, float originX, float originZ, float minY, float maxY)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        CellHeight = cellHeight;
        OriginX = originX;
        OriginZ = originZ;
        MinY = minY;
        MaxY = maxY;
        _heads = new int[width * depth];
        Array.Fill(_heads, -1);
    }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float CellHeight { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float MinY { get; }

    public float MaxY { get; }

    public int Head(int column) => _heads[column];

    /// <summary>
    /// Span indices hold only until the next AddSpan, which may release spans and hand their slots
    /// out again.
    /// </summary>
    public int Next(int span) => _next[span];

    public float Min(int span) => _min[span];

    public float Max(int span) => _max[span];

    public float Surface(int span) => _surf[span];

    public byte Area(int span) => _area[span];

    public bool Walkable(int span) => _walkable[span];

    /// <summary>Samples a group of triangles; a solid group adds one span per column it covers.</summary>
    public void RasterizeGroup(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<byte> areas, bool solid, float cosSlope)
    {
        // False means that no finite vertex exists or that the footprint misses the grid, so there
        // is nothing to collect.
        if (solid && !BeginSolid(vertices))
        {
            return;
        }

        for (int t = 0; t < areas.Length; t++)
        {
            Rasterize(vertices[t * 3], vertices[t * 3 + 1], vertices[t * 3 + 2], areas[t], cosSlope, solid);
        }

        if (solid)
        {
            // One area serves the whole solid, taken from its first triangle; the areas of the
            // others are not read in solid mode.
            EndSolid(areas.Length > 0 ? areas[0] : (byte)0);
        }
    }

    private bool BeginSolid(ReadOnlySpan<Vector3> vertices)
    {
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        foreach (var v in vertices)
        {
            if (!Finite(v))
            {
                continue;
            }

            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxZ = MathF.Max(maxZ, v.Z);
        }

        int x0 = Math.Max(0, (int)MathF.Floor((minX - OriginX) / CellSize)), x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - OriginZ) / CellSize)), z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize));
        // Without a finite vertex minX stays at +infinity and maxX at -infinity, so the first test
        // rejects the group whatever the casts above produced.
        if (!(minX <= maxX) || x1 < x0 || z1 < z0)
        {
            return false;
        }

        _solidX0 = x0;
        _solidZ0 = z0;
        _solidW = x1 - x0 + 1;
        _solidD = z1 - z0 + 1;
        int n = _solidW * _solidD;
        if (_solidMin.Length < n)
        {
            int size = Math.Max(n, _solidMin.Length * 2);
            _solidMin = new float[size];
            _solidMax = new float[size];
            _solidSurf = new float[size];
            _solidWalkable = new bool[size];
        }

        // An inverted interval marks a cell as untouched. Surface and walkable flags need no
        // reset: the first real height exceeds -infinity and overwrites them.
        Array.Fill(_solidMin, float.PositiveInfinity, 0, n);
        Array.Fill(_solidMax, float.NegativeInfinity, 0, n);
        _collectingSolid = true;
        return true;
    }

    private void EndSolid(byte area)
    {
        _collectingSolid = false;
        for (int z = 0; z < _solidD; z++)
        {
            for (int x = 0; x < _solidW; x++)
            {
                int i = x + z * _solidW;
                // Cells inside the bounding rectangle that no triangle reached still hold the
                // inverted interval and are skipped. A box from 0 to 2 gives an inner cell the
                // ranges 0..0 and 2..2, which become one span 0..2 with no hollow between.
                if (_solidMin[i] <= _solidMax[i])
                {
                    AddSpan(_solidX0 + x, _solidZ0 + z, _solidMin[i], _solidMax[i], _solidSurf[i], area, _solidWalkable[i]);
                }
            }
        }
    }

    private void AddToSolid(int x, int z, float min, float max, float surf, bool walkable)
    {
        int i = (x - _solidX0) + (z - _solidZ0) * _solidW;
        // The unsigned comparison catches negative offsets as well as those past the end; the
        // index computed above is used only after it passes.
        if ((uint)(x - _solidX0) >= (uint)_solidW || (uint)(z - _solidZ0) >= (uint)_solidD)
        {
            return;
        }

        _solidMin[i] = MathF.Min(_solidMin[i], min);
        // The highest piece decides the surface. At exactly equal height a walkable piece replaces
        // the stored one, so a box's level top wins over the side wall that ends at the same
        // height, in whichever order they arrive.
        if (max > _solidMax[i] || (max == _solidMax[i] && walkable))
        {
            _solidMax[i] = max;
            _solidSurf[i] = surf;
            _solidWalkable[i] = walkable;
        }
    }

    /// <summary>
    /// Samples one triangle into every column it touches; NaN and degenerate triangles add nothing. A
    /// surface triangle is walkable when its front faces up within the slope; the top of a solid is
    /// walkable when level enough whichever way its triangles are wound.
    /// </summary>
    public void Rasterize(Vector3 a, Vector3 b, Vector3 c, byte area, float cosSlope, bool solid = false)
    {
        if (!Finite(a) || !Finite(b) || !Finite(c))
        {
            return;
        }

        var n = Vector3.Cross(b - a, c - a);
        float len2 = n.LengthSquared();
        // The negated comparison also rejects NaN, which fails every ordering test.
        if (!(len2 > 1e-12f) || !float.IsFinite(len2))
        {
            return;
        }

        float up = solid ? MathF.Abs(n.Y) : n.Y;
        // n.Y / |n| is the cosine of the slope, compared here without dividing. For a normal (0,
        // 1, 1) and a 45° limit, 1 is tested against 0.7071 * 1.4142, and the small factor keeps
        // rounding from failing the exact limit. The test for above 0 excludes vertical faces even
        // at a 90° limit and keeps the later division by n.Y valid.
        bool walkable = up > 0f && up >= cosSlope * MathF.Sqrt(len2) * (1f - 1e-6f);
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // Floor rather than a plain cast, which would round -0.5 to cell 0 and pull geometry from
        // outside the grid into it.
        int x0 = (int)MathF.Floor((minX - OriginX) / CellSize), x1 = (int)MathF.Floor((maxX - OriginX) / CellSize);
        int z0 = (int)MathF.Floor((minZ - OriginZ) / CellSize), z1 = (int)MathF.Floor((maxZ - OriginZ) / CellSize);
        if (x1 < 0 || z1 < 0 || x0 >= Width || z0 >= Depth)
        {
            return;
        }

        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1);
        z1 = Math.Min(z1, Depth - 1);

        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        // Each clip of a convex polygon adds at most one corner, so four clips turn 3 corners into
        // at most 7, within the 12 reserved.
        Span<Vector3> tmp = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = OriginZ + z * CellSize;
            // Cut the triangle to the row's strip once, then cut that strip per cell. Only x and z
            // are clipped, so a vertical wall keeps its corners and still yields a height range.
            int nt = Clip(tri, tmp, 2, cz0, true);
            int nr = Clip(tmp[..nt], row, 2, cz0 + CellSize, false);
            if (nr < 3)
            {
                continue;
            }

            // The strip's own x extent limits the cells visited, which spares a slanted triangle
            // its full bounding rectangle.
            float rMin = row[0].X, rMax = row[0].X;
            for (int i = 1; i < nr; i++)
            {
                rMin = MathF.Min(rMin, row[i].X);
                rMax = MathF.Max(rMax, row[i].X);
            }

            int cx0 = Math.Max(x0, (int)MathF.Floor((rMin - OriginX) / CellSize));
            int cx1 = Math.Min(x1, (int)MathF.Floor((rMax - OriginX) / CellSize));
            for (int x = cx0; x <= cx1; x++)
            {
                float cxMin = OriginX + x * CellSize;
                int nc = Clip(row[..nr], tmp, 0, cxMin, true);
                nc = Clip(tmp[..nc], cell, 0, cxMin + CellSize, false);
                if (nc < 3)
                {
                    continue;
                }

                float yMin = cell[0].Y, yMax = cell[0].Y;
                for (int i = 1; i < nc; i++)
                {
                    yMin = MathF.Min(yMin, cell[i].Y);
                    yMax = MathF.Max(yMax, cell[i].Y);
                }

                if (yMax < MinY || yMin > MaxY)
                {
                    continue;
                }

                yMin = MathF.Max(yMin, MinY);
                yMax = MathF.Min(yMax, MaxY);
                float surf = yMax;
                if (walkable)
                {
                    float px = cxMin + CellSize * 0.5f, pz = cz0 + CellSize * 0.5f;
                    // Height of the triangle's plane at the cell centre: with normal (-1, 2, 0)
                    // through the origin, a centre at x = 1 gives 0.5. The centre may lie outside
                    // the clipped piece, hence the clamp to the piece's range.
                    surf = Math.Clamp(a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) / n.Y, yMin, yMax);
                }

                if (_collectingSolid)
                {
                    AddToSolid(x, z, yMin, yMax, surf, walkable);
                }
                else
                {
                    AddSpan(x, z, yMin, yMax, surf, area, walkable);
                }
            }
        }
    }

    /// <summary>Adds a solid span to a column, merging it with every span it overlaps or touches.</summary>
    public void AddSpan(int x, int z, float min, float max, float surf, byte area, bool walkable)
    {
        // The caller must pass a cell inside the grid, as nothing is checked here. Spans of a
        // column stay in ascending order with gaps wider than CellHeight, which lets the loop stop
        // at the first span clearly above.
        int column = x + z * Width;
        float tol = CellHeight;
        int prev = -1;
        int cur = _heads[column];
        while (cur != -1)
        {
            if (_min[cur] > max + tol)
            {
                break;
            }

            // With a tolerance of 0.1, a span ending at 1 is passed over by a new one starting at
            // 1.2 but absorbed by one starting at 1.05.
            if (_max[cur] < min - tol)
            {
                prev = cur;
                cur = _next[cur];
                continue;
            }

            min = MathF.Min(min, _min[cur]);
            float top = _max[cur];
            // The old top stands clearly higher, so it supplies the surface. If it is clearly
            // lower, neither branch runs and the new top remains.
            if (top > max + tol)
            {
                max = top;
                surf = _surf[cur];
                area = _area[cur];
                walkable = _walkable[cur];
            }
            else if (top >= max - tol)
            {
                // Tops at one height: a walkable top wins, then the higher, then the larger area index.
                bool other = _walkable[cur];
                bool takeOther = other != walkable ? other : top > max || (top == max && _area[cur] > area);
                if (takeOther)
                {
                    surf = _surf[cur];
                    area = _area[cur];
                }

                // The top is the higher of the two even if the surface came from the lower: a
                // walkable top at 1.00 and an unwalkable one at 1.05 give a maximum of 1.05 with
                // the surface at 1.00.
                max = MathF.Max(max, top);
                walkable |= other;
            }

            // Read the link before Release, which overwrites it with the free chain.
            int after = _next[cur];
            Release(cur);
            if (prev == -1)
            {
                _heads[column] = after;
            }
            else
            {
                _next[prev] = after;
            }

            cur = after;
        }

        // Allocate may return a slot released just above, or replace the arrays, so the merged
        // values are held in locals until now. The new span goes between prev and cur.
        int s = Allocate();
        _min[s] = min;
        _max[s] = max;
        _surf[s] = surf;
        _area[s] = area;
        _walkable[s] = walkable;
        _next[s] = cur;
        if (prev == -1)
        {
            _heads[column] = s;
        }
        else
        {
            _next[prev] = s;
        }
    }

    private int Allocate()
    {
        if (_free != -1)
        {
            int s = _free;
            _free = _next[s];
            return s;
        }

        if (_used == _min.Length)
        {
            int size = _min.Length * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _surf, size);
            Array.Resize(ref _area, size);
            Array.Resize(ref _walkable, size);
            Array.Resize(ref _next, size);
        }

        return _used++;
    }

    private void Release(int span)
    {
        _next[span] = _free;
        _free = span;
    }

    /// <summary>Clips a convex polygon to one side of the plane "axis = value" (axis 0 x, 2 z).</summary>
    private static int Clip(ReadOnlySpan<Vector3> poly, Span<Vector3> result, int axis, float value, bool keepAbove)
    {
        // Walks the edges p to q, keeping corners on or inside the plane and adding a point where
        // an edge crosses it. The result must not share memory with the input, which is still
        // being read.
        int count = 0;
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            float dp = (axis == 0 ? p.X : p.Z) - value;
            float dq = (axis == 0 ? q.X : q.Z) - value;
            if (!keepAbove)
            {
                dp = -dp;
                dq = -dq;
            }

            if (dp >= 0f)
            {
                result[count++] = p;
            }

            if ((dp >= 0f) != (dq >= 0f))
            {
                // The two distances lie on different sides, so the divisor is not 0: distances 1
                // and -3 give t = 0.25. A corner exactly on the plane can be emitted twice, which
                // does no harm to the minimum and maximum taken later.
                float t = dp / (dp - dq);
                result[count++] = p + (q - p) * t;
            }
        }

        return count;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
