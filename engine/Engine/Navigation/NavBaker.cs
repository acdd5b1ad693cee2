/*
 * Bakes triangle geometry into polygons, the portals between them and a bucket index for look-ups.
 * Bake checks the bounds, settles the cell size, fills a heightfield group by group and hands it
 * to a Cells object, which does the rest. The Cells constructor flattens the walkable spans into
 * arrays that share one cell index and links them; Erode then marks cells as removed, and
 * Polygonize groups what is left and returns the content. These steps must run in that order,
 * because each reads what the one before wrote into the shared area, link and polygon arrays. The
 * heightfield is not needed once the constructor has copied it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Turns triangles into a navigation mesh in five passes over a grid of surface cells:
/// 1. sample the triangles into solid spans per column (<see cref="NavHeightfield"/>);
/// 2. keep the walkable tops with headroom for the agent and link each to the neighbouring cell it can
///    step to (within the climb, with headroom across);
/// 3. erode by the agent radius with a chamfer distance (5 straight, 7 diagonal: never more than the
///    true distance, so no kept cell is nearer a wall or drop than the radius);
/// 4. cover the kept cells greedily with rectangles of one area lying on one plane, each a convex polygon;
/// 5. link the rectangles along the stretches of edge whose cells are linked, and file them in buckets
///    for point look-ups.
/// Every pass is linear in the cells or spans, so the bake time follows the triangles' covered area.
/// </summary>
internal static class NavBaker
{
    /// <summary>
    /// Upper limit on grid columns, which bounds the per-column arrays; larger areas get coarser
    /// cells in Bake.
    /// </summary>
    private const int MaxColumns = 4_000_000;
    /// <summary>
    /// Longest rectangle side in cells. It is also the length of the row buffers that Grow writes
    /// into.
    /// </summary>
    private const int MaxSide = 48;
    /// <summary>
    /// Side of a look-up bucket, in cells.
    /// </summary>
    private const int BucketCells = 8;
    /// <summary>
    /// Area value that marks an eroded cell. It is reserved: a cell carrying it is left out of the
    /// polygons however it came by it.
    /// </summary>
    private const byte Removed = 255;

    /// <summary>
    /// Directions 0 to 3 are +x, +z, -x and -z. Link slots and rectangle sides use the same
    /// numbering, and the direction one further on is always a quarter turn away, which the
    /// diagonal steps rely on.
    /// </summary>
    private static readonly int[] s_dx = { 1, 0, -1, 0 };
    private static readonly int[] s_dz = { 0, 1, 0, -1 };

    public static NavMeshContent Bake(NavGeometryBuffer geometry, in NavBuildSettings settings, Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        // The greater-than tests are negated, so bounds without width or depth give empty content
        // instead of a grid. A flat Y range is allowed, since only X and Z set the grid size.
        if (geometry.TriangleCount == 0 || !Finite(min) || !Finite(max) || !(max.X > min.X) || !(max.Z > min.Z))
        {
            return NavMeshContent.Empty;
        }

        string? warning = null;
        float cs = settings.VoxelSize;
        // Counted in double because the product for a huge area can exceed the int range.
        double columns = Math.Ceiling((max.X - min.X) / cs) * Math.Ceiling((max.Z - min.Z) / cs);
        if (columns > MaxColumns)
        {
            // The column count falls with the square of the cell size, hence the root; the extra 1
            // percent leaves room for rounding up. With 16,000,000 columns the root is 2, the
            // cells grow 2.02 times and about 3.9 million columns remain.
            cs = (float)(cs * Math.Sqrt(columns / MaxColumns) * 1.01);
            warning = "The navigation bake area is too large for cells of " + settings.VoxelSize + "; it was baked with cells of " + cs + ".";
        }

        // Uses the cell size settled above, with at least one cell each way.
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        var hf = new NavHeightfield(width, depth, cs, settings.CellHeight, min.X, min.Z, min.Y, max.Y);
        float cosSlope = MathF.Cos(settings.AgentSlope * MathF.PI / 180f);
        var vertices = geometry.Vertices;
        var areas = geometry.Areas;
        foreach (var (first, count, solid) in geometry.Groups)
        {
            // Groups count in triangles. There are three vertices but one area per triangle, so a
            // group with first 10 and count 4 takes vertices 30 to 41 and areas 10 to 13.
            hf.RasterizeGroup(vertices.Slice(first * 3, count * 3), areas.Slice(first, count), solid, cosSlope);
        }

        // The constructor applies the modifiers and builds the links, which Erode measures along.
        // Polygonize comes last because it must see which cells erosion removed.
        var cells = new Cells(hf, settings, geometry.Modifiers);
        cells.Erode(settings.AgentRadius);
        var content = cells.Polygonize();
        content.Warning = warning;
        return content;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The walkable cells of a heightfield with their links, distances and polygons.</summary>
    private sealed class Cells
    {
        private readonly int _width;
        private readonly int _depth;
        private readonly float _cs;
        private readonly float _originX;
        private readonly float _originZ;
        /// <summary>
        /// Largest height error allowed between a cell and the plane of its rectangle: half a cell
        /// height, but at least 0.001.
        /// </summary>
        private readonly float _tolerance;
        private readonly float _climb;
        /// <summary>
        /// The cells of column c are those from _columnStart[c] up to, but not including,
        /// _columnStart[c + 1]. One extra entry closes the last column.
        /// </summary>
        private readonly int[] _columnStart;
        private readonly float[] _top;
        private readonly byte[] _area;
        /// <summary>
        /// Four entries per cell, at cell * 4 + direction, each a cell index or -1. Erosion does
        /// not clear them, so a link may lead to a removed cell.
        /// </summary>
        private readonly int[] _link;
        /// <summary>
        /// The polygon that has claimed each cell, or -1 while it is free.
        /// </summary>
        private readonly int[] _poly;

        public Cells(NavHeightfield hf, in NavBuildSettings settings, List<(Matrix4x4 ToBox, Vector3 Half, byte Area)> modifiers)
        {
            _width = hf.Width;
            _depth = hf.Depth;
            _cs = hf.CellSize;
            _originX = hf.OriginX;
            _originZ = hf.OriginZ;
            _tolerance = MathF.Max(settings.CellHeight * 0.5f, 1e-3f);
            _climb = settings.AgentClimb;
            int columns = _width * _depth;
            _columnStart = new int[columns + 1];

            var top = new List<float>(columns);
            var ceiling = new List<float>(columns);
            var area = new List<byte>(columns);
            for (int c = 0; c < columns; c++)
            {
                _columnStart[c] = top.Count;
                // Cells are added in the order of the column's span list, so the cells of one
                // column stay next to each other in the arrays.
                for (int s = hf.Head(c); s != -1; s = hf.Next(s))
                {
                    if (!hf.Walkable(s))
                    {
                        continue;
                    }

                    int above = hf.Next(s);
                    // The next span limits the headroom whether or not it is walkable itself; with
                    // nothing above, the headroom is unlimited.
                    float ceil = above == -1 ? float.PositiveInfinity : hf.Min(above);
                    if (ceil - hf.Max(s) < settings.AgentHeight)
                    {
                        continue;
                    }

                    top.Add(hf.Surface(s));
                    ceiling.Add(ceil);
                    area.Add(hf.Area(s));
                }
            }

            // Closing entry, so the last column can be read like the others.
            _columnStart[columns] = top.Count;
            _top = top.ToArray();
            _area = area.ToArray();
            var ceil2 = ceiling.ToArray();
            int n = _top.Length;
            if (modifiers.Count > 0)
            {
                // Changes areas only. Links look at heights alone, so cells of different areas
                // stay linked and can later share a portal.
                ApplyModifiers(modifiers);
            }

            _link = new int[n * 4];
            _poly = new int[n];
            Array.Fill(_poly, -1);
            for (int z = 0; z < _depth; z++)
            {
                for (int x = 0; x < _width; x++)
                {
                    int c = x + z * _width;
                    for (int i = _columnStart[c]; i < _columnStart[c + 1]; i++)
                    {
                        for (int dir = 0; dir < 4; dir++)
                        {
                            // Needs the finished arrays of the whole grid, because a neighbour may
                            // lie in a column with a higher index.
                            _link[i * 4 + dir] = FindNeighbour(i, x + s_dx[dir], z + s_dz[dir], ceil2, settings.AgentHeight);
                        }
                    }
                }
            }
        }

        private int Count => _top.Length;

        /// <summary>
        /// Returns the cell of column (nx, nz) closest in height to cell i among those within the
        /// climb and with enough headroom, or -1 when there is none or the column lies outside the
        /// grid.
        /// </summary>
        private int FindNeighbour(int i, int nx, int nz, float[] ceiling, float height)
        {
            if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth)
            {
                return -1;
            }

            int nc = nx + nz * _width;
            int best = -1;
            float bestDiff = float.PositiveInfinity;
            for (int j = _columnStart[nc]; j < _columnStart[nc + 1]; j++)
            {
                float diff = MathF.Abs(_top[j] - _top[i]);
                if (diff > _climb || diff >= bestDiff)
                {
                    continue;
                }

                // The opening runs from the higher floor to the lower ceiling. Floors at 0 and 0.3
                // with ceilings at 2.2 and 3 leave 1.9, too little for an agent 2 high although
                // each cell alone has room.
                if (MathF.Min(ceiling[i], ceiling[j]) - MathF.Max(_top[i], _top[j]) < height)
                {
                    continue;
                }

                best = j;
                bestDiff = diff;
            }

            return best;
        }

        private void ApplyModifiers(List<(Matrix4x4 ToBox, Vector3 Half, byte Area)> modifiers)
        {
            for (int z = 0; z < _depth; z++)
            {
                for (int x = 0; x < _width; x++)
                {
                    int c = x + z * _width;
                    for (int i = _columnStart[c]; i < _columnStart[c + 1]; i++)
                    {
                        // A cell is judged by one point: its centre at the height of its top.
                        var p = new Vector3(_originX + (x + 0.5f) * _cs, _top[i], _originZ + (z + 0.5f) * _cs);
                        foreach (var (toBox, half, area) in modifiers)
                        {
                            // In box space the box is centred on the origin, so absolute values
                            // test both sides at once. Points on the faces count as inside.
                            var q = Vector3.Abs(Vector3.Transform(p, toBox));
                            if (q.X <= half.X && q.Y <= half.Y && q.Z <= half.Z)
                            {
                                // There is no early exit, so where boxes overlap the last one in
                                // the list wins.
                                _area[i] = area;
                            }
                        }
                    }
                }
            }
        }

        /// <summary>Removes every cell nearer than <paramref name="radius"/> to a missing neighbour.</summary>
        public void Erode(float radius)
        {
            int n = Count;
            // Negated so that a NaN radius also leaves the cells as they are.
            if (!(radius > 0f) || n == 0)
            {
                return;
            }

            var dist = new int[n];
            // Large enough to lose against a real distance, yet small enough that adding 5 or 7
            // cannot overflow.
            const int far = int.MaxValue / 4;
            for (int i = 0; i < n; i++)
            {
                dist[i] = IsBorder(i) ? 0 : far;
            }

            // The forward sweep pulls distances from -x and -z and the diagonals on those sides,
            // which this scan order has already visited. The backward sweep covers the other half;
            // only both together give the distance to a border on any side.
            for (int z = 0; z < _depth; z++)
            {
                for (int x = 0; x < _width; x++)
                {
                    int c = x + z * _width;
                    for (int i = _columnStart[c]; i < _columnStart[c + 1]; i++)
                    {
                        Relax(dist, i, 2, 3);
                        Relax(dist, i, 3, 0);
                    }
                }
            }

            for (int z = _depth - 1; z >= 0; z--)
            {
                for (int x = _width - 1; x >= 0; x--)
                {
                    int c = x + z * _width;
                    for (int i = _columnStart[c + 1] - 1; i >= _columnStart[c]; i--)
                    {
                        // The scan is reversed, so the +x and +z neighbours already carry their
                        // distances from this sweep.
                        Relax(dist, i, 0, 1);
                        Relax(dist, i, 1, 2);
                    }
                }
            }

            // Converts the radius to chamfer units, where one cell is 5. A radius of 0.5 with
            // cells of 0.2 gives 12.5, rounded up to 13, so cells at 12 go and cells at 14 stay.
            // The small subtraction keeps rounding noise on a whole number from adding a unit.
            int keep = (int)MathF.Ceiling(radius * 5f / _cs - 1e-3f);
            for (int i = 0; i < n; i++)
            {
                if (dist[i] < keep)
                {
                    // Only the area is changed. The cell keeps its index and links, so later steps
                    // must check for this value.
                    _area[i] = Removed;
                }
            }
        }

        /// <summary>Takes a shorter distance from the neighbour in <paramref name="dir"/> and from the diagonal beyond it toward <paramref name="turn"/>.</summary>
        private void Relax(int[] dist, int i, int dir, int turn)
        {
            int a = _link[i * 4 + dir];
            if (a < 0)
            {
                return;
            }

            dist[i] = Math.Min(dist[i], dist[a] + 5);
            // The diagonal is reached through the straight neighbour's own links, so the distance
            // does not cut across a gap there.
            int b = _link[a * 4 + turn];
            if (b >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[b] + 7);
            }
        }

        private bool IsBorder(int i)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                int a = _link[i * 4 + dir];
                // Going on by a quarter turn from each of the four neighbours also reaches the
                // four diagonals, so a cell with a hole only at its corner counts as border too.
                if (a < 0 || _link[a * 4 + (dir + 1) % 4] < 0)
                {
                    return true;
                }
            }

            return false;
        }

        public NavMeshContent Polygonize()
        {
            var polys = new List<NavPolygon>();
            var rects = new List<(int X, int Z, int W, int D)>();
            // Shared by the Grow calls to avoid an allocation per rectangle; each call overwrites
            // the part it reads.
            var rowA = new int[MaxSide];
            var rowB = new int[MaxSide];
            for (int z = 0; z < _depth; z++)
            {
                for (int x = 0; x < _width; x++)
                {
                    int c = x + z * _width;
                    for (int i = _columnStart[c]; i < _columnStart[c + 1]; i++)
                    {
                        // Skips cells already inside an earlier rectangle, so each kept cell ends
                        // up in exactly one polygon.
                        if (_area[i] != Removed && _poly[i] < 0)
                        {
                            Grow(i, x, z, polys.Count, rowA, rowB, polys, rects);
                        }
                    }
                }
            }

            // Portals wait until all rectangles exist, since they need the polygon number of the
            // cells across each edge.
            var portals = new List<NavPortal>();
            var list = polys.ToArray();
            for (int p = 0; p < list.Length; p++)
            {
                int first = portals.Count;
                for (int side = 0; side < 4; side++)
                {
                    AddPortals(p, side, rects[p], list, portals);
                }

                var q = list[p];
                // Grow stored an empty portal range; the polygon is rebuilt with its real one. The
                // portals of a polygon lie together in the list, so a start and a count describe
                // them.
                list[p] = new NavPolygon(q.MinX, q.MinZ, q.MaxX, q.MaxZ, q.Height, q.SlopeX, q.SlopeZ, q.Area, first, portals.Count - first);
            }

            return Buckets(list, portals.ToArray());
        }

        /// <summary>Grows a rectangle from cell <paramref name="seed"/>: along +x first, then row by row along +z.</summary>
        private void Grow(int seed, int x, int z, int id, int[] rowA, int[] rowB, List<NavPolygon> polys, List<(int, int, int, int)> rects)
        {
            byte area = _area[seed];
            float h0 = _top[seed];
            rowA[0] = seed;
            int len = 1;
            float gx = 0f;
            while (len < MaxSide)
            {
                // Slot 0 is the +x link.
                int next = _link[rowA[len - 1] * 4];
                if (!Free(next, area))
                {
                    break;
                }

                float h = _top[next];
                if (len == 1)
                {
                    // The second cell sets the slope along x, and later cells must fit it. With
                    // heights 0 and 0.1, the fourth cell is expected at 0.3, give or take the
                    // tolerance.
                    gx = h - h0;
                }
                else if (MathF.Abs(h - (h0 + gx * len)) > _tolerance)
                {
                    break;
                }

                rowA[len++] = next;
            }

            for (int k = 0; k < len; k++)
            {
                // Claimed before the rows are grown, so Free refuses these cells from here on.
                _poly[rowA[k]] = id;
            }

            int rows = 1;
            float gz = 0f;
            var prev = rowA;
            var cur = rowB;
            while (rows < MaxSide)
            {
                // The z slope stays a trial value until the whole row has passed.
                float candidate = gz;
                bool ok = true;
                for (int k = 0; k < len && ok; k++)
                {
                    int t = _link[prev[k] * 4 + 1];
                    // Besides following +z from the row before, each cell must be the +x neighbour
                    // of the one to its left. This keeps out a row that is split by a wall or lies
                    // on different levels.
                    if (!Free(t, area) || (k > 0 && _link[cur[k - 1] * 4] != t))
                    {
                        ok = false;
                        break;
                    }

                    if (rows == 1 && k == 0)
                    {
                        // The first cell of the second row sets the slope along z; the rest of
                        // that row and all later rows must fit it.
                        candidate = _top[t] - h0;
                    }

                    ok = MathF.Abs(_top[t] - (h0 + gx * k + candidate * rows)) <= _tolerance;
                    cur[k] = t;
                }

                if (!ok)
                {
                    break;
                }

                // The row is accepted only as a whole, so a row that fails halfway leaves no cell
                // claimed.
                gz = candidate;
                for (int k = 0; k < len; k++)
                {
                    _poly[cur[k]] = id;
                }

                (prev, cur) = (cur, prev);
                rows++;
            }

            float minX = _originX + x * _cs, minZ = _originZ + z * _cs;
            // gx and gz are height per cell; dividing by the cell size gives height per world
            // unit.
            float sx = gx / _cs, sz = gz / _cs;

            // Cell heights are sampled at cell centres; the plane is carried out to the rectangle's corner.
            float corner = h0 - 0.5f * gx - 0.5f * gz;
            // Polygon and rectangle are added together, so one index serves both lists and equals
            // the id already written into the cells.
            polys.Add(new NavPolygon(minX, minZ, minX + len * _cs, minZ + rows * _cs, corner, sx, sz, area, 0, 0));
            rects.Add((x, z, len, rows));
        }

        /// <summary>
        /// The first test must come first, because a missing link arrives as -1. Removed cells fail
        /// the area test, since Grow never starts from one.
        /// </summary>
        private bool Free(int span, byte area) => span >= 0 && _poly[span] < 0 && _area[span] == area;

        /// <summary>Links polygon p to its neighbours along one side, one link per run of cells with the same neighbour.</summary>
        private void AddPortals(int p, int side, (int X, int Z, int W, int D) r, NavPolygon[] polys, List<NavPortal> portals)
        {
            // Sides 0 and 2 run along z, so their length is the rectangle's depth; the other two
            // run along x.
            int count = side == 0 || side == 2 ? r.D : r.W;
            int runPoly = -1, runStart = 0;
            // One step beyond the last cell, where the neighbour is -1, closes a run that reaches
            // the end. Neighbours 7, 7, none, 9 give a portal to 7 over cells 0 to 2 and one to 9
            // over 3 to 4.
            for (int k = 0; k <= count; k++)
            {
                int np = -1;
                if (k < count)
                {
                    // Picks the k-th cell just inside the edge; the link in the direction of the
                    // side then leads across it.
                    int cx = side == 0 ? r.X + r.W - 1 : side == 2 ? r.X : r.X + k;
                    int cz = side == 1 ? r.Z + r.D - 1 : side == 3 ? r.Z : r.Z + k;
                    int s = SpanOf(cx, cz, p);
                    int t = s < 0 ? -1 : _link[s * 4 + side];
                    np = t < 0 ? -1 : _poly[t];
                    if (np >= 0 && _area[t] == Removed)
                    {
                        np = -1;
                    }
                }

                if (np == runPoly)
                {
                    continue;
                }

                if (runPoly >= 0)
                {
                    portals.Add(MakePortal(polys[p], polys[runPoly], runPoly, side, runStart, k));
                }

                runPoly = np;
                runStart = k;
            }
        }

        private NavPortal MakePortal(in NavPolygon a, in NavPolygon b, int neighbour, int side, int from, int to)
        {
            // from and to are cell edges counted from the polygon's minimum corner. With MinZ 1,
            // cells of 0.2, from 2 and to 5, the portal runs from z 1.4 to 2.0. pa has the smaller
            // coordinate on each side, so the order of the ends does not turn with the side.
            Vector3 pa, pb;
            if (side == 0 || side == 2)
            {
                float x = side == 0 ? a.MaxX : a.MinX;
                pa = new Vector3(x, 0f, a.MinZ + from * _cs);
                pb = new Vector3(x, 0f, a.MinZ + to * _cs);
            }
            else
            {
                float z = side == 1 ? a.MaxZ : a.MinZ;
                pa = new Vector3(a.MinX + from * _cs, 0f, z);
                pb = new Vector3(a.MinX + to * _cs, 0f, z);
            }

            // The two planes may differ by a step at a shared edge: the link lies between them.
            pa.Y = 0.5f * (a.HeightAt(pa.X, pa.Z) + b.HeightAt(pa.X, pa.Z));
            pb.Y = 0.5f * (a.HeightAt(pb.X, pb.Z) + b.HeightAt(pb.X, pb.Z));
            return new NavPortal(neighbour, side, pa, pb);
        }

        /// <summary>
        /// A column may hold cells on several levels, but a rectangle has one cell per column, so
        /// the first match is the only one.
        /// </summary>
        private int SpanOf(int x, int z, int poly)
        {
            int c = x + z * _width;
            for (int i = _columnStart[c]; i < _columnStart[c + 1]; i++)
            {
                if (_poly[i] == poly)
                {
                    return i;
                }
            }

            return -1;
        }

        private NavMeshContent Buckets(NavPolygon[] polys, NavPortal[] portals)
        {
            float size = BucketCells * _cs;
            // Rounds up so that a partly filled last bucket is included: 20 cells need 3 buckets.
            int bx = (_width + BucketCells - 1) / BucketCells;
            int bz = (_depth + BucketCells - 1) / BucketCells;
            var start = new int[bx * bz + 1];
            // Widens each polygon a little, so one that only touches a bucket's border is filed on
            // both sides and a point on that border finds it from either bucket.
            const float tol = 1e-3f;
            // The first pass counts the entries per bucket, the second writes them. Both must
            // visit the same buckets, which is why they share this loop.
            for (int pass = 0; pass < 2; pass++)
            {
                var items = pass == 1 ? new int[start[^1]] : null;
                // The copy moves forward as entries are written, while start must keep the
                // beginning of each bucket for the result.
                var fill = pass == 1 ? (int[])start.Clone() : null;
                for (int p = 0; p < polys.Length; p++)
                {
                    ref readonly var q = ref polys[p];
                    int x0 = Math.Max(0, (int)MathF.Floor((q.MinX - tol - _originX) / size));
                    int x1 = Math.Min(bx - 1, (int)MathF.Floor((q.MaxX + tol - _originX) / size));
                    int z0 = Math.Max(0, (int)MathF.Floor((q.MinZ - tol - _originZ) / size));
                    int z1 = Math.Min(bz - 1, (int)MathF.Floor((q.MaxZ + tol - _originZ) / size));
                    for (int z = z0; z <= z1; z++)
                    {
                        for (int x = x0; x <= x1; x++)
                        {
                            int b = x + z * bx;
                            if (items is null)
                            {
                                // Counted one place further on, so the running sum below turns
                                // counts into start positions: counts 2, 0, 3 become 0, 2, 2, 5,
                                // and the last entry is the total.
                                start[b + 1]++;
                            }
                            else
                            {
                                items[fill![b]++] = p;
                            }
                        }
                    }
                }

                if (items is null)
                {
                    for (int b = 0; b < bx * bz; b++)
                    {
                        start[b + 1] += start[b];
                    }
                }
                else
                {
                    return new NavMeshContent(polys, portals, _originX, _originZ, size, bx, bz, start, items);
                }
            }

            // The second pass always returns; the language still requires the method to end in a
            // return or a throw.
            throw new InvalidOperationException("unreachable");
        }
    }
}
