/*
 * Finds a route over linked polygons in two stages: Find runs A* from polygon to polygon, then
 * Funnel pulls the resulting corridor tight into corners. Find sizes the node arrays and takes a
 * fresh stamp before Visit opens the start, then pops nodes from a binary heap until the end is
 * reached or the heap is empty. Parent and link indexes written on the way let it read the
 * corridor back from the last polygon. The next search overwrites this state, so searches on one
 * instance must not overlap.
 */
using System;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the polygons of one mesh, then string pulling through the links it crossed. Node state is
/// kept in arrays stamped per search, so a search clears nothing and allocates nothing once the arrays
/// have grown to the largest mesh searched.
/// </summary>
internal sealed class NavPathfinder
{
    private float[] _g = new float[64];
    private float[] _f = new float[64];
    /// <summary>
    /// Polygon the node was reached from, -1 for the start, which ends the walk back.
    /// </summary>
    private int[] _parent = new int[64];
    private int[] _via = new int[64];
    private Vector3[] _entry = new Vector3[64];
    /// <summary>
    /// A node counts as seen or closed only when its entry equals _stamp, so marks from earlier
    /// searches read as unset.
    /// </summary>
    private int[] _seen = new int[64];
    private int[] _closed = new int[64];
    /// <summary>
    /// Position of each open node in _heap, kept in step with each heap move so a cheaper route can
    /// lift the node without looking for it.
    /// </summary>
    private int[] _heapIndex = new int[64];
    private int[] _heap = new int[64];
    private int _heapCount;
    private int _stamp;
    private int[] _corridor = new int[64];
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];

    /// <summary>Fills <paramref name="path"/> (in the mesh's frame) from start to end; returns its status.</summary>
    public NavPathStatus Find(NavMeshContent mesh, int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask, NavPath path)
    {
        path.Reset();
        // A polygon is convex, so the straight line between two of its points stays on it and no
        // search is needed.
        if (startPoly == endPoly)
        {
            path.Add(start);
            path.Add(end);
            return NavPathStatus.Complete;
        }

        Ensure(mesh.PolygonCount);
        NextStamp();
        var polys = mesh.Polygons;
        var portals = mesh.Portals;
        _heapCount = 0;
        Visit(startPoly, 0f, Vector3.Distance(start, end), start, -1, -1);
        // Tracks the closed polygon whose entry point lies nearest to the end; a partial path
        // leads there when the end can't be reached.
        int best = startPoly;
        float bestH = Vector3.Distance(start, end);
        bool found = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            _closed[cur] = _stamp;
            if (cur == endPoly)
            {
                found = true;
                break;
            }

            float h = Vector3.Distance(_entry[cur], end);
            if (h < bestH)
            {
                bestH = h;
                best = cur;
            }

            ref readonly var p = ref polys[cur];
            for (int k = p.FirstPortal; k < p.FirstPortal + p.PortalCount; k++)
            {
                ref readonly var portal = ref portals[k];
                int nb = portal.Neighbour;
                // Closed nodes are not reopened. The mask is tested on neighbours only, so the
                // start polygon is used whatever its area.
                if (_closed[nb] == _stamp || !NavMeshContent.InMask(polys[nb].Area, areaMask))
                {
                    continue;
                }

                var entry = Crossing(portal, _entry[cur], end);
                float g = _g[cur] + Vector3.Distance(_entry[cur], entry);
                float rest = Vector3.Distance(entry, end);
                // The last straight stretch counts towards the end polygon's cost, so rival ways
                // into it compare by full length: 4 + 5 loses to 6 + 1 although its entry is
                // reached sooner.
                if (nb == endPoly)
                {
                    g += rest;
                    rest = 0f;
                }

                if (_seen[nb] != _stamp)
                {
                    Visit(nb, g, g + rest, entry, cur, k);
                }
                else if (g < _g[nb])
                {
                    _g[nb] = g;
                    _f[nb] = g + rest;
                    _entry[nb] = entry;
                    _parent[nb] = cur;
                    _via[nb] = k;
                    Up(_heapIndex[nb]);
                }
            }
        }

        int last = found ? endPoly : best;
        var goal = found ? end : polys[best].ClosestPoint(end);
        int length = 0;
        for (int n = last; n >= 0; n = _parent[n])
        {
            length++;
        }

        if (_corridor.Length < length)
        {
            Array.Resize(ref _corridor, Math.Max(length, _corridor.Length * 2));
        }

        int idx = length;
        for (int n = last; n >= 0; n = _parent[n])
        {
            _corridor[--idx] = n;
        }

        Funnel(mesh, length, start, goal, path);
        return found ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Where the line from <paramref name="from"/> to <paramref name="to"/> crosses the link, kept inside it.</summary>
    private static Vector3 Crossing(in NavPortal portal, Vector3 from, Vector3 to)
    {
        var a = portal.A;
        var b = portal.B;
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float denom = Cross(dx, dz, ex, ez);
        float u;
        if (MathF.Abs(denom) > 1e-9f)
        {
            // Solves from + t * d = a + u * e for u. A link from (0, 0) to (2, 0) and a line from
            // (0.5, -1) to (0.5, 1) give -1 / -4 = 0.25, the point x = 0.5.
            u = Cross(dx, dz, from.X - a.X, from.Z - a.Z) / denom;
        }
        else
        {
            float len2 = ex * ex + ez * ez;
            u = len2 > 0f ? ((to.X - a.X) * ex + (to.Z - a.Z) * ez) / len2 : 0.5f;
        }

        // The margin keeps the point off the link's ends, and a crossing beyond them is pulled
        // back inside.
        return Vector3.Lerp(a, b, Math.Clamp(u, 0.05f, 0.95f));
    }

    /// <summary>Positive when (bx, bz) lies to the left of (ax, az) seen from above (x right, z forward).</summary>
    private static float Cross(float ax, float az, float bx, float bz) => ax * bz - az * bx;

    private static float Cross(Vector3 apex, Vector3 a, Vector3 b) => Cross(a.X - apex.X, a.Z - apex.Z, b.X - apex.X, b.Z - apex.Z);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    private void Funnel(NavMeshContent mesh, int length, Vector3 start, Vector3 goal, NavPath path)
    {
        int count = length; // length - 1 links, then the goal as a closed link
        if (_left.Length < count)
        {
            Array.Resize(ref _left, Math.Max(count, _left.Length * 2));
            Array.Resize(ref _right, Math.Max(count, _right.Length * 2));
        }

        var polys = mesh.Polygons;
        var portals = mesh.Portals;
        for (int i = 0; i + 1 < length; i++)
        {
            // The link into polygon i + 1 was recorded on that polygon, not on the one being left.
            ref readonly var portal = ref portals[_via[_corridor[i + 1]]];
            var from = polys[_corridor[i]].Center;
            var mid = portal.Mid;
            // Sorts the ends by direction of travel. Leaving centre (0, 0) through A (1, -1) and B
            // (1, 1) gives -1, so B is left.
            bool aLeft = Cross(mid.X - from.X, mid.Z - from.Z, portal.A.X - mid.X, portal.A.Z - mid.Z) > 0f;
            _left[i] = aLeft ? portal.A : portal.B;
            _right[i] = aLeft ? portal.B : portal.A;
        }

        _left[count - 1] = goal;
        _right[count - 1] = goal;

        path.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 0; i < count; i++)
        {
            var l = _left[i];
            var r = _right[i];

            // A right end that does not widen the funnel either narrows it or, once past the left
            // side, turns the left end into a corner.
            if (Cross(apex, right, r) >= 0f)
            {
                // A side equal to the apex has no direction yet, so the next end is taken without
                // a crossing test.
                if (Same(apex, right) || Same(apex, left) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    path.Add(left);
                    apex = left;
                    right = left;
                    rightIndex = leftIndex;
                    // The walk resumes at the link after the new corner, since later links were
                    // judged from the old apex.
                    i = leftIndex;
                    continue;
                }
            }

            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Same(apex, right) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = right;
                    left = right;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }

        path.Add(goal);
    }

    private void Ensure(int n)
    {
        // The node arrays are resized together, so _g stands for them. From 64, a need of 100
        // gives 128 and a need of 200 gives 200. New slots hold 0, which no stamp equals.
        if (_g.Length >= n)
        {
            return;
        }

        int size = Math.Max(n, _g.Length * 2);
        Array.Resize(ref _g, size);
        Array.Resize(ref _f, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _via, size);
        Array.Resize(ref _entry, size);
        Array.Resize(ref _seen, size);
        Array.Resize(ref _closed, size);
        Array.Resize(ref _heapIndex, size);
        Array.Resize(ref _heap, size);
    }

    private void NextStamp()
    {
        // Restarting the count without clearing would let old marks match new stamps.
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 0;
        }

        _stamp++;
    }

    /// <summary>
    /// Opens a node. Find calls it at most once per node in a search, so a heap as long as the
    /// polygon count can't overflow.
    /// </summary>
    private void Visit(int node, float g, float f, Vector3 entry, int parent, int via)
    {
        _seen[node] = _stamp;
        _g[node] = g;
        _f[node] = f;
        _entry[node] = entry;
        _parent[node] = parent;
        _via[node] = via;
        _heap[_heapCount] = node;
        _heapIndex[node] = _heapCount;
        Up(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }

        return top;
    }

    /// <summary>
    /// Lifts a node while its parent costs more. Parents slide down into the gap and the node is
    /// written once, at the end.
    /// </summary>
    private void Up(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int pn = _heap[parent];
            if (_f[pn] <= f)
            {
                break;
            }

            _heap[i] = pn;
            _heapIndex[pn] = i;
            i = parent;
        }

        _heap[i] = node;
        _heapIndex[node] = i;
    }

    private void Down(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }

            // Following the cheaper child keeps the one moved up from costing more than its
            // sibling.
            if (child + 1 < _heapCount && _f[_heap[child + 1]] < _f[_heap[child]])
            {
                child++;
            }

            if (_f[_heap[child]] >= f)
            {
                break;
            }

            _heap[i] = _heap[child];
            _heapIndex[_heap[i]] = i;
            i = child;
        }

        _heap[i] = node;
        _heapIndex[node] = i;
    }
}
