using System;
using System.Numerics;

namespace Kovra;

/// <summary>
/// Turns a simple 2D outline into triangle indices, by plain ear clipping or by splitting the outline
/// along the bisectors of its reflex corners (which adds points) and fanning the convex pieces. The
/// returned index list and the extra-point lists belong to the triangulator and are overwritten by its
/// next call; every list is reused, so triangulating allocates nothing once the lists have grown.
/// </summary>
public partial class Triangulator
{
    // One shared triangulator per thread: levels run on their world's thread, and tests run worlds side by side.
    [ThreadStatic] private static Triangulator? _instance;

    private TriangulatorWithMidPoints _midPointTriangulator;
    private readonly ExposedList<Vector2> m_points = new(16);
    private readonly ExposedList<Vector2> m_extraPoints = new(8);
    private readonly ExposedList<ExtraEdgeDetails> m_extraEdges = new(8);
    private readonly ExposedList<int> m_linkedList = new(16);
    private readonly ExposedList<int> m_indices = new(48);
    private readonly ExposedList<int> m_temp = new(16);

    private Triangulator()
    {
    }

    /// <summary>The shared triangulator, made on first use.</summary>
    public static Triangulator Instance => _instance ??= new Triangulator();

    public static Triangulator New() => new();

    /// <summary>The outline to triangulate; the splitting appends its new points here during a run.</summary>
    public ExposedList<Vector2> Points => m_points;

    /// <summary>The points the last splitting run added, in the order added.</summary>
    public ExposedList<Vector2> ExtraPoints => m_extraPoints;

    public ExposedList<ExtraEdgeDetails> ExtraEdges => m_extraEdges;

    /// <summary>With y up: a left turn at the corner, a reflex corner of a clockwise outline.</summary>
    public static bool IsConcav(ref Vector2 d1_2, ref Vector2 d3_2) => d1_2.Y * d3_2.X > d1_2.X * d3_2.Y;

    /// <summary>Triangulates what the caller put into <see cref="Points"/>, then empties it.</summary>
    public ExposedList<int> Triangulate(Mode mode)
    {
        try
        {
            TriangulateDirect(mode);
        }
        finally
        {
            m_points.ClearFast();
        }

        return m_indices;
    }

    /// <summary>Ear-clips an array of points, lent to <see cref="Points"/> for the call rather than copied.</summary>
    public ExposedList<int> Triangulate(Vector2[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var own = m_points.array;
        m_points.SetArray(values, values.Length);
        try
        {
            TriangulateDirect(Mode.Simple);
        }
        finally
        {
            m_points.SetArray(own, 0);
        }

        return m_indices;
    }

    private void TriangulateDirect(Mode mode)
    {
        m_indices.ClearFast();
        m_extraPoints.ClearFast();
        m_extraEdges.ClearFast();
        if (m_points.Count < 3)
        {
            return;
        }

        switch (mode)
        {
            case Mode.GenerateMidpoints:
                _midPointTriangulator.Triangulate(this, false);
                break;
            case Mode.GenerateConnectedMidpoints:
                _midPointTriangulator.Triangulate(this, true);
                break;
            default:
                TriangulateBasic();
                break;
        }
    }

    private void TriangulateBasic()
    {
        int n = m_points.Count;
        var pts = m_points.array;
        float area = 0f;
        var prev = pts[n - 1];
        for (int i = 0; i < n; i++)
        {
            var cur = pts[i];
            area += prev.X * cur.Y - prev.Y * cur.X;
            prev = cur;
        }

        // The working list always runs counter-clockwise.
        m_temp.SetCountFast(n);
        var v = m_temp.array;
        for (int i = 0; i < n; i++)
        {
            v[i] = area * 0.5f > 0f ? i : n - 1 - i;
        }

        int nv = n;
        int budget = 2 * nv;
        int pos = nv - 1;
        while (nv > 2)
        {
            // A self-intersecting or degenerate outline runs out of attempts: the ears found so far stand.
            if (budget-- <= 0)
            {
                return;
            }

            int u = pos;
            if (nv <= u)
            {
                u = 0;
            }

            pos = u + 1;
            if (nv <= pos)
            {
                pos = 0;
            }

            int w = pos + 1;
            if (nv <= w)
            {
                w = 0;
            }

            if (Snip(u, pos, w, nv))
            {
                m_indices.Add(v[u]);
                m_indices.Add(v[pos]);
                m_indices.Add(v[w]);
                m_temp.RemoveAt(pos);
                v = m_temp.array;
                nv--;
                budget = 2 * nv;
            }
        }

        m_indices.Reverse();
    }

    private bool Snip(int u, int v, int w, int nv)
    {
        var pts = m_points.array;
        var list = m_temp.array;
        var a = pts[list[u]];
        var b = pts[list[v]];
        var c = pts[list[w]];
        if (!((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) >= float.Epsilon))
        {
            return false;
        }

        for (int p = 0; p < nv; p++)
        {
            if (p == u || p == v || p == w)
            {
                continue;
            }

            if (GeometryUtils.IsInsideTriangle(a, b, c, pts[list[p]]))
            {
                return false;
            }
        }

        return true;
    }
}
