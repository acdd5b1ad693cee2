using System;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The polygons, links and lookup grid of one bake. Never changed once built: a rebake makes a new one,
/// so a bake on a worker thread can be swapped in whole.
/// </summary>
internal sealed class NavMeshContent
{
    /// <summary>Edges are shared within this distance.</summary>
    private const float EdgeTolerance = 1e-3f;

    public static readonly NavMeshContent Empty = new(Array.Empty<NavPolygon>(), Array.Empty<NavPortal>(), 0f, 0f, 1f, 0, 0, new int[1], Array.Empty<int>());

    private readonly NavPolygon[] _polygons;
    private readonly NavPortal[] _portals;
    private readonly float _gridX;
    private readonly float _gridZ;
    private readonly float _bucketSize;
    private readonly int _bucketsX;
    private readonly int _bucketsZ;
    private readonly int[] _bucketStart;
    private readonly int[] _bucketItems;

    public NavMeshContent(NavPolygon[] polygons, NavPortal[] portals, float gridX, float gridZ, float bucketSize, int bucketsX, int bucketsZ, int[] bucketStart, int[] bucketItems)
    {
        _polygons = polygons;
        _portals = portals;
        _gridX = gridX;
        _gridZ = gridZ;
        _bucketSize = bucketSize;
        _bucketsX = bucketsX;
        _bucketsZ = bucketsZ;
        _bucketStart = bucketStart;
        _bucketItems = bucketItems;
    }

    /// <summary>A note for the log from the bake (a resolution it had to coarsen), or null.</summary>
    public string? Warning { get; set; }

    public int PolygonCount => _polygons.Length;

    public NavPolygon[] Polygons => _polygons;

    public NavPortal[] Portals => _portals;

    public static bool InMask(int area, int areaMask) => (areaMask & (1 << area)) != 0;

    /// <summary>The polygon under or over p (x and z inside it) whose surface is nearest p.y within <paramref name="verticalRange"/>.</summary>
    public int FindPolygon(Vector3 p, int areaMask, float verticalRange)
    {
        if (_bucketsX == 0 || !BucketOf(p.X, p.Z, out int bx, out int bz))
        {
            return -1;
        }

        int best = -1;
        float bestDy = verticalRange;
        int b = bx + bz * _bucketsX;
        for (int k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
        {
            int i = _bucketItems[k];
            ref readonly var poly = ref _polygons[i];
            if (!InMask(poly.Area, areaMask) || !poly.Contains(p.X, p.Z, EdgeTolerance))
            {
                continue;
            }

            float dy = MathF.Abs(p.Y - poly.HeightAt(p.X, p.Z));
            if (dy <= bestDy)
            {
                bestDy = dy;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The mesh point nearest p within <paramref name="maxDistance"/>; -1 when there is none.</summary>
    public int ClosestPoint(Vector3 p, float maxDistance, int areaMask, out Vector3 point, out float distance)
    {
        point = p;
        distance = float.PositiveInfinity;
        if (_bucketsX == 0 || !(maxDistance >= 0f))
        {
            return -1;
        }

        int cx = Math.Clamp((int)MathF.Floor((p.X - _gridX) / _bucketSize), 0, _bucketsX - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - _gridZ) / _bucketSize), 0, _bucketsZ - 1);
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        int maxRing = Math.Max(_bucketsX, _bucketsZ);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every bucket of this ring lies at least (ring - 1) bucket sides from p.
            float reach = (ring - 1) * _bucketSize;
            if (ring > 1 && reach * reach > bestD2)
            {
                break;
            }

            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int bz = Math.Max(z0, 0); bz <= Math.Min(z1, _bucketsZ - 1); bz++)
            {
                bool edgeRow = bz == z0 || bz == z1;
                for (int bx = Math.Max(x0, 0); bx <= Math.Min(x1, _bucketsX - 1); bx++)
                {
                    if (!edgeRow && bx != x0 && bx != x1)
                    {
                        continue;
                    }

                    int b = bx + bz * _bucketsX;
                    for (int k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
                    {
                        int i = _bucketItems[k];
                        ref readonly var poly = ref _polygons[i];
                        if (!InMask(poly.Area, areaMask))
                        {
                            continue;
                        }

                        var q = poly.ClosestPoint(p);
                        float d2 = Vector3.DistanceSquared(p, q);
                        if (d2 <= bestD2)
                        {
                            bestD2 = d2;
                            best = i;
                            point = q;
                        }
                    }
                }
            }
        }

        if (best >= 0)
        {
            distance = MathF.Sqrt(bestD2);
        }

        return best;
    }

    /// <summary>
    /// Walks from <paramref name="from"/> on polygon <paramref name="poly"/> toward <paramref name="to"/>
    /// across linked polygons of the mask; where no link goes on, the move slides along that polygon's
    /// edge. Returns the polygon of the result, which lies on the surface.
    /// </summary>
    public int MoveAlongSurface(int poly, Vector3 from, Vector3 to, int areaMask, out Vector3 result)
    {
        int cur = poly;
        ref readonly var first = ref _polygons[cur];
        float px = Math.Clamp(from.X, first.MinX, first.MaxX);
        float pz = Math.Clamp(from.Z, first.MinZ, first.MaxZ);
        float tx = to.X, tz = to.Z;
        for (int iteration = 0; iteration < 64; iteration++)
        {
            ref readonly var p = ref _polygons[cur];
            float dx = tx - px, dz = tz - pz;
            if (p.Contains(tx, tz, 1e-4f) || (dx == 0f && dz == 0f))
            {
                result = p.Point(Math.Clamp(tx, p.MinX - 1e-4f, p.MaxX + 1e-4f), Math.Clamp(tz, p.MinZ - 1e-4f, p.MaxZ + 1e-4f));
                return cur;
            }

            float ex = dx > 0f ? (p.MaxX - px) / dx : dx < 0f ? (p.MinX - px) / dx : float.PositiveInfinity;
            float ez = dz > 0f ? (p.MaxZ - pz) / dz : dz < 0f ? (p.MinZ - pz) / dz : float.PositiveInfinity;
            float t = Math.Clamp(MathF.Min(ex, ez), 0f, 1f);
            float qx = px + dx * t, qz = pz + dz * t;
            int next = -1;
            if (ex <= ez + 1e-6f)
            {
                next = Across(cur, dx > 0f ? 0 : 2, qz, areaMask);
            }

            if (next < 0 && ez <= ex + 1e-6f)
            {
                next = Across(cur, dz > 0f ? 1 : 3, qx, areaMask);
            }

            if (next < 0)
            {
                // At a corner the way on may lie through a neighbour that only touches the exit point.
                next = Onward(cur, qx, qz, tx, tz, areaMask);
            }

            if (next < 0)
            {
                result = p.Point(Math.Clamp(tx, p.MinX, p.MaxX), Math.Clamp(tz, p.MinZ, p.MaxZ));
                return cur;
            }

            cur = next;
            px = qx;
            pz = qz;
        }

        ref readonly var last = ref _polygons[cur];
        result = last.Point(Math.Clamp(tx, last.MinX, last.MaxX), Math.Clamp(tz, last.MinZ, last.MaxZ));
        return cur;
    }

    /// <summary>A neighbour linked to <paramref name="poly"/> at (qx, qz) that the move toward (tx, tz) enters; -1 when none.</summary>
    private int Onward(int poly, float qx, float qz, float tx, float tz, int areaMask)
    {
        ref readonly var p = ref _polygons[poly];
        int best = -1;
        float bestReach = 1e-6f;
        for (int k = p.FirstPortal; k < p.FirstPortal + p.PortalCount; k++)
        {
            ref readonly var portal = ref _portals[k];
            int n = portal.Neighbour;
            ref readonly var q = ref _polygons[n];
            if (!InMask(q.Area, areaMask) || !q.Contains(qx, qz, EdgeTolerance))
            {
                continue;
            }

            // How far along the move the neighbour holds it.
            float dx = tx - qx, dz = tz - qz;
            float ex = dx > 0f ? (q.MaxX - qx) / dx : dx < 0f ? (q.MinX - qx) / dx : float.PositiveInfinity;
            float ez = dz > 0f ? (q.MaxZ - qz) / dz : dz < 0f ? (q.MinZ - qz) / dz : float.PositiveInfinity;
            float reach = MathF.Min(ex, ez);
            if (reach > bestReach)
            {
                bestReach = reach;
                best = n;
            }
        }

        return best;
    }

    /// <summary>The neighbour reached through side <paramref name="side"/> at coordinate <paramref name="along"/> of that side.</summary>
    private int Across(int poly, int side, float along, int areaMask)
    {
        ref readonly var p = ref _polygons[poly];
        for (int k = p.FirstPortal; k < p.FirstPortal + p.PortalCount; k++)
        {
            ref readonly var portal = ref _portals[k];
            if (portal.Side != side || !InMask(_polygons[portal.Neighbour].Area, areaMask))
            {
                continue;
            }

            float lo = side == 0 || side == 2 ? portal.A.Z : portal.A.X;
            float hi = side == 0 || side == 2 ? portal.B.Z : portal.B.X;
            if (along >= lo - EdgeTolerance && along <= hi + EdgeTolerance)
            {
                return portal.Neighbour;
            }
        }

        return -1;
    }

    private bool BucketOf(float x, float z, out int bx, out int bz)
    {
        float fx = (x - _gridX) / _bucketSize;
        float fz = (z - _gridZ) / _bucketSize;
        bx = (int)MathF.Floor(fx);
        bz = (int)MathF.Floor(fz);

        // A point on the far edge of the grid belongs to the last bucket.
        if (bx == _bucketsX && fx - _bucketsX < 1e-4f)
        {
            bx--;
        }

        if (bz == _bucketsZ && fz - _bucketsZ < 1e-4f)
        {
            bz--;
        }

        return bx >= 0 && bz >= 0 && bx < _bucketsX && bz < _bucketsZ && float.IsFinite(fx) && float.IsFinite(fz);
    }
}
