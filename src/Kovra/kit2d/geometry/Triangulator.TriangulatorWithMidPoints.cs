/*
 * Cuts an outline into convex loops and writes triangle indices for them. Triangulate links the
 * points into a ring for TriangulateRecursive, which either has FindPointAccross insert a point
 * opposite a reflex corner and Split recurse into both halves, or lets Fan emit the triangles. The
 * points and links lists share one index, so link i names the point after point i, and loops
 * change by rewiring links, not by moving points. The list must hold at least three points when a
 * run starts.
 */
using System;
using System.Numerics;

namespace Kovra;

public partial class Triangulator
{
    /// <summary>
    /// The splitting run: a linked loop over the points, split at the first reflex corner whose bisector
    /// meets another edge, down to convex loops that are fanned round their average point. The outline is
    /// expected clockwise (y up).
    /// </summary>
    private struct TriangulatorWithMidPoints
    {
        private const int c_maxDepth = 30;

        /// <summary>
        /// Edge vectors from the corner under test to its neighbours; a recursive call overwrites
        /// them.
        /// </summary>
        private Vector2 d1_2;
        private Vector2 d3_2;
        private ExposedList<int> links;
        private ExposedList<Vector2> points;
        private ExposedList<ExtraEdgeDetails> extraEdges;
        private ExposedList<int> indices;
        private bool connectMidPoints;
        /// <summary>
        /// Direct views of the arrays inside points and links, renewed through Refresh whenever a
        /// list may have grown.
        /// </summary>
        private Vector2[] pts;
        private int[] ll;
        private int initialCount;

        // Splits per run: each level of the recursion branches in two, so a degenerate outline that never
        // gets simpler would otherwise take up to 2^30 calls before the depth limit ends it.
        private int _callBudget;

        public void Triangulate(Triangulator t, bool connect)
        {
            links = t.m_linkedList;
            points = t.m_points;
            extraEdges = t.m_extraEdges;
            indices = t.m_indices;
            connectMidPoints = connect;
            initialCount = points.Count;
            _callBudget = 64 + 8 * initialCount;
            InitLinkListFromPoints();
            TriangulateRecursive(0, 0);
            // New points were appended behind the input, so extra point k has index initialCount +
            // k in the triangles.
            for (int i = initialCount; i < points.Count; i++)
            {
                t.m_extraPoints.Add(points.array[i]);
            }

            pts = Array.Empty<Vector2>();
            ll = Array.Empty<int>();
        }

        private void InitLinkListFromPoints()
        {
            int n = points.Count;
            links.SetCountFast(n);
            var l = links.array;
            for (int i = 0; i < n; i++)
            {
                l[i] = i + 1;
            }

            // The last point links back to the first: four points give 1, 2, 3, 0.
            l[n - 1] = 0;
            Refresh();
        }

        private void Refresh()
        {
            pts = points.array;
            ll = links.array;
        }

        private int AddPoint(Vector2 p, int link)
        {
            int index = points.Count;
            points.Add(p);
            links.Add(link);
            // Adding can replace a list's inner array, and a write through the old one would be
            // lost.
            Refresh();
            return index;
        }

        private void TriangulateRecursive(int listHead, int depth)
        {
            // A loop met at the depth limit or with the budget used up gets no triangles.
            if (depth >= c_maxDepth || _callBudget-- <= 0)
            {
                return;
            }

            int prev = listHead;
            int cur = ll[listHead];
            // The guard ends a walk whose links do not lead back to the head. The head itself is
            // tested last.
            for (int guard = points.Count + 1; guard > 0; guard--)
            {
                int next = ll[cur];
                if (next < 0)
                {
                    return;
                }

                var c = pts[cur];
                d1_2 = pts[prev] - c;
                d3_2 = pts[next] - c;
                if (IsConcav(ref d1_2, ref d3_2))
                {
                    // Scaling the previous edge to the length of the next makes their sum halve
                    // the angle; negated, it points into the outline. Edges (0, 2) and (1, 0) give
                    // k = 0.5 and the bisector (-1, -1). A repeated point has a zero cross
                    // product, so it never reaches this division.
                    float k = MathF.Sqrt(d3_2.LengthSquared() / d1_2.LengthSquared());
                    var bisector = -(d1_2 * k) - d3_2;
                    if (bisector.LengthSquared() >= 0.00001f)
                    {
                        var tp3 = pts[next];
                        int t = FindPointAccross(cur, ref c, ref tp3, ref bisector);
                        if (t >= 0)
                        {
                            Split(cur, t, depth);
                            return;
                        }
                    }
                }

                if (cur == listHead)
                {
                    break;
                }

                prev = cur;
                cur = next;
            }

            Fan(listHead);
        }

        /// <summary>
        /// Closes the loop from c forward to t, then the one from t round to c, by changing links
        /// in place. For points 0 to 5 with corner 3 and point 6 inserted between 5 and 0, the
        /// loops are 3-4-5-6 and 3-6-0-1-2.
        /// </summary>
        private void Split(int c, int t, int depth)
        {
            int tNext = ll[t];
            int cNext = ll[c];
            if (!connectMidPoints)
            {
                ll[t] = c;
                TriangulateRecursive(c, depth + 1);
                ll[t] = tNext;
                ll[c] = t;
                TriangulateRecursive(c, depth + 1);
            }
            else
            {
                // In the same example the middle becomes point 7, and the loops are 3-4-5-6-7 and
                // 3-7-6-0-1-2.
                int m = AddPoint((pts[t] + pts[c]) * 0.5f, c);
                ll[t] = m;
                TriangulateRecursive(c, depth + 1);
                ll[t] = tNext;
                ll[c] = m;
                ll[m] = t;
                TriangulateRecursive(c, depth + 1);
            }

            // An enclosing split still has to walk its second half through these links, so they
            // return to their values on entry.
            ll[t] = tNext;
            ll[c] = cNext;
        }

        /// <summary>Fans the loop round a new point at the plain average of its points.</summary>
        private void Fan(int listHead)
        {
            // The index AddPoint hands out below; it holds because the loop adds no points.
            int centre = points.Count;
            int a = ll[listHead];
            int p = a;
            var sum = Vector2.Zero;
            int count = 0;
            for (int guard = points.Count + 1; guard > 0; guard--)
            {
                int q = ll[p];
                if (q < 0)
                {
                    break;
                }

                indices.Add(centre);
                indices.Add(p);
                indices.Add(q);
                sum += pts[p];
                count++;
                p = q;
                if (p == a)
                {
                    break;
                }
            }

            AddPoint(count > 0 ? sum / count : Vector2.Zero, -1);
        }

        /// <summary>The nearest crossing of the bisector with an edge of the loop ahead of the corner, inserted as a new point; -1 for none.</summary>
        private int FindPointAccross(int i2, ref Vector2 tp2, ref Vector2 tp3, ref Vector2 bisector2)
        {
            var ahead = tp2 + bisector2;
            float best = float.PositiveInfinity;
            int bestStart = -1;
            int bestEnd = -1;
            float bestRate = 0f;
            var bestPoint = Vector2.Zero;
            // Starting at the next corner and stopping before the edge that returns to i2 leaves
            // out both edges touching the corner, which the bisector would meet at distance zero.
            int s = ll[i2];
            for (int guard = points.Count + 1; guard > 0; guard--)
            {
                int e = ll[s];
                if (e < 0 || e == i2)
                {
                    break;
                }

                var start = pts[s];
                var end = pts[e];
                float rate = GeometryUtils.LineIntersectionRate(ref start, ref end, ref tp2, ref ahead);
                if (rate >= 0f && rate <= 1f)
                {
                    var x = start + (end - start) * rate;
                    float d = (x - tp2).LengthSquared();
                    // The line runs both ways from the corner, so the dot product drops crossings
                    // behind it.
                    if (Vector2.Dot(bisector2, x - tp2) >= 0f && d < best)
                    {
                        best = d;
                        bestStart = s;
                        bestEnd = e;
                        bestRate = rate;
                        bestPoint = x;
                    }
                }

                s = e;
            }

            if (bestStart < 0)
            {
                return -1;
            }

            // Recorded before AddPoint, while points.Count is still the new point's index. Either
            // end of the edge may itself be an inserted point.
            extraEdges.Add(new ExtraEdgeDetails(points.Count, bestStart, bestEnd, bestRate));
            int index = AddPoint(bestPoint, bestEnd);
            ll[bestStart] = index;
            return index;
        }

        /// <summary>Signed area of the linked loop from <paramref name="start"/>: positive for clockwise order.</summary>
        public readonly float CalculateArea(int start)
        {
            float sum = 0f;
            int p = start;
            for (int guard = points.Count + 1; guard > 0; guard--)
            {
                int q = ll[p];
                if (q < 0)
                {
                    break;
                }

                // The clockwise unit square (0,0), (0,1), (1,1), (1,0) adds 0 + 1 + 1 + 0, halved
                // to an area of 1.
                sum += pts[p].Y * pts[q].X - pts[p].X * pts[q].Y;
                p = q;
                if (p == start)
                {
                    break;
                }
            }

            return sum * 0.5f;
        }

        /// <summary>The area centroid of the linked loop from <paramref name="start"/>.</summary>
        public readonly Vector2 CalculateCenterOfMass(int start)
        {
            var sum = Vector2.Zero;
            int p = start;
            for (int guard = points.Count + 1; guard > 0; guard--)
            {
                int q = ll[p];
                if (q < 0)
                {
                    break;
                }

                sum += (pts[p] + pts[q]) * (pts[p].Y * pts[q].X - pts[p].X * pts[q].Y);
                p = q;
                if (p == start)
                {
                    break;
                }
            }

            // The sum carries the same sign as the area, so the division cancels it and either
            // winding works; a loop of zero area has no finite centroid.
            return sum * (1f / 6f / CalculateArea(start));
        }
    }
}
