/*
 * Finds the shortest route length between two points on a grid that is sampled once from a bench
 * level. The constructor stores which cell centres are blocked, and Find then reads that map
 * without changing it. The scratch arrays are shared between queries and told apart by a stamp, so
 * one instance cannot run two searches at once. Push, Pop, Up and Down keep the open cells ordered
 * by _f, with _heapIndex recording where each one sits.
 */
using System;
using System.Numerics;

namespace Bramblecast.Bench;

/// <summary>
/// The plain search the navigation mesh is measured against: A* over square cells of one floor,
/// 8-connected, with the octile distance as heuristic and a binary heap, allocating nothing per query.
/// </summary>
public sealed class GridAStar
{
    private readonly bool[] _blocked;
    private readonly float[] _g;
    /// <summary>
    /// An entry counts for the current query just when it equals _stamp, so older _g, _f and
    /// _heapIndex values need no clearing.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    /// <summary>
    /// One slot per cell is enough: a cell is pushed once per query, and a better route moves it
    /// within the heap.
    /// </summary>
    private readonly int[] _heap;
    private readonly float[] _f;
    private readonly int[] _heapIndex;
    private readonly int _n;
    private readonly float _cell;
    private readonly float _origin;
    private int _count;
    private int _stamp;

    public GridAStar(NavBenchLevel level, float cell, float clearance)
    {
        _cell = cell;
        _origin = -NavBenchLevel.Size / 2;
        // The cast drops any part cell at the far edge; a cell of 0.5 gives 120 per side.
        _n = (int)(NavBenchLevel.Size / cell);
        int cells = _n * _n;
        _blocked = new bool[cells];
        _g = new float[cells];
        _f = new float[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _heap = new int[cells];
        _heapIndex = new int[cells];
        for (int z = 0; z < _n; z++)
        {
            for (int x = 0; x < _n; x++)
            {
                _blocked[x + z * _n] = level.Blocked(_origin + (x + 0.5f) * cell, _origin + (z + 0.5f) * cell, clearance);
            }
        }
    }

    /// <summary>Length of the shortest 8-connected route, or -1 when there is none.</summary>
    public float Find(Vector3 from, Vector3 to)
    {
        int start = Cell(from), goal = Cell(to);
        if (start < 0 || goal < 0 || _blocked[start] || _blocked[goal])
        {
            return -1f;
        }

        // Raised before use, so the first query runs with 1 and the zero-filled arrays read as
        // unvisited.
        _stamp++;
        _count = 0;
        int gx = goal % _n, gz = goal / _n;
        Push(start, 0f, H(start, gx, gz));
        while (_count > 0)
        {
            int cur = Pop();
            // Tested on popping, not on pushing, because a cell's _g can still fall while it waits
            // in the heap.
            if (cur == goal)
            {
                return _g[cur] * _cell;
            }

            _closed[cur] = _stamp;
            int cx = cur % _n, cz = cur / _n;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= _n || nz >= _n)
                    {
                        continue;
                    }

                    int nb = nx + nz * _n;
                    // A diagonal step needs both cells beside it free, so a route cannot cut an
                    // obstacle's corner.
                    if (_blocked[nb] || _closed[nb] == _stamp || (dx != 0 && dz != 0 && (_blocked[cx + nz * _n] || _blocked[nx + cz * _n])))
                    {
                        continue;
                    }

                    float g = _g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (_seen[nb] != _stamp)
                    {
                        Push(nb, g, g + H(nb, gx, gz));
                    }
                    else if (g < _g[nb])
                    {
                        // A seen cell that is not closed is still in the heap, so its index is
                        // valid. Its key has only dropped, so moving it up restores the order.
                        _g[nb] = g;
                        _f[nb] = g + H(nb, gx, gz);
                        Up(_heapIndex[nb]);
                    }
                }
            }
        }

        return -1f;
    }

    private int Cell(Vector3 p)
    {
        // Floor keeps a point just outside negative: -0.3 becomes -1 and is rejected, where a
        // plain cast would give cell 0.
        int x = (int)MathF.Floor((p.X - _origin) / _cell), z = (int)MathF.Floor((p.Z - _origin) / _cell);
        return x < 0 || z < 0 || x >= _n || z >= _n ? -1 : x + z * _n;
    }

    private float H(int cell, int gx, int gz)
    {
        // For offsets 5 and 3 this gives 5 + 0.414 × 3 ≈ 6.243, the same as three diagonal and two
        // straight steps.
        int dx = Math.Abs(cell % _n - gx), dz = Math.Abs(cell / _n - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private void Push(int node, float g, float f)
    {
        _seen[node] = _stamp;
        _g[node] = g;
        _f[node] = f;
        _heap[_count] = node;
        _heapIndex[node] = _count;
        Up(_count++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _count--;
        if (_count > 0)
        {
            // The last leaf fills the root and its index is updated before Down, which may leave
            // it there.
            _heap[0] = _heap[_count];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }

        return top;
    }

    private void Up(int i)
    {
        // The node is held aside while larger parents slide down, then written once into the gap.
        int node = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_f[_heap[parent]] <= _f[node])
            {
                break;
            }

            _heap[i] = _heap[parent];
            _heapIndex[_heap[i]] = i;
            i = parent;
        }

        _heap[i] = node;
        _heapIndex[node] = i;
    }

    private void Down(int i)
    {
        int node = _heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count)
            {
                break;
            }

            // The smaller child must rise, or it would end up below a larger sibling.
            if (child + 1 < _count && _f[_heap[child + 1]] < _f[_heap[child]])
            {
                child++;
            }

            if (_f[_heap[child]] >= _f[node])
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
