/*
 * Four interchangeable ways to estimate the value at a pixel from scattered points. Each struct
 * only wraps the test object; its Sample calls Select, which clears and refills the shared
 * _selectedIndexes nearest first, and then blends the z values of the points. Because that list is
 * shared, two samples must not run at the same time. When too few points exist, Select stores −1
 * and Point throws on it.
 */
using System;
using System.Numerics;

namespace Kovra.Test;

public partial class CameraGroupAlgorithmTest
{
    /// <summary>Inverse distance weighting over the nearest points.</summary>
    public readonly struct Sampler0
    {
        private readonly CameraGroupAlgorithmTest _test;

        public Sampler0(CameraGroupAlgorithmTest test) => _test = test;

        public float Sample(Vector2 at)
        {
            _test.Select(at, _test.nearestPointCount);
            float weighted = 0f;
            float weights = 0f;
            foreach (int index in _test._selectedIndexes)
            {
                var p = _test.Point(index);
                float d = Vector2.Distance(Xy(p), at);
                // Nearer points count more: z 0 at distance 1 and z 1 at distance 3 give (1/3) /
                // (4/3) = 0.25.
                weighted += p.Z / d;
                weights += 1f / d;
            }

            return weighted / weights;
        }
    }

    /// <summary>The two nearest points, interpolated along the line through them.</summary>
    public readonly struct Sampler1
    {
        private readonly CameraGroupAlgorithmTest _test;

        public Sampler1(CameraGroupAlgorithmTest test) => _test = test;

        public float Sample(Vector2 at)
        {
            _test.Select(at, 2);
            var a = _test.Point(_test._selectedIndexes[0]);
            var b = _test.Point(_test._selectedIndexes[1]);
            // Used as the fraction of the way from a to b: z 0.2 and 0.6 with t 0.25 give 0.3.
            float t = GeometryUtils.PointToLineProjection(Xy(a), Xy(b), at);
            return a.Z + (b.Z - a.Z) * t;
        }
    }

    /// <summary>All points by nearness, folded in one after another along the line to each.</summary>
    public readonly struct Sampler2
    {
        private readonly CameraGroupAlgorithmTest _test;

        public Sampler2(CameraGroupAlgorithmTest test) => _test = test;

        public float Sample(Vector2 at)
        {
            // Sorts by repeated search: every pick scans all points and looks each up in the list,
            // so the cost per pixel grows steeply with the point count.
            _test.Select(at, _test.points.Length);
            var first = _test.Point(_test._selectedIndexes[0]);
            var c = Xy(first);
            float r = first.Z;
            for (int i = 1; i < _test._selectedIndexes.Count; i++)
            {
                var q = _test.Point(_test._selectedIndexes[i]);
                // Taken from c before it moves. The same t then shifts r and c, so r remains the
                // value at c; a single point skips the loop and returns its own z.
                float t = GeometryUtils.PointToLineProjection(c, Xy(q), at);
                r += (q.Z - r) * t;
                c += (Xy(q) - c) * t;
            }

            return r;
        }
    }

    /// <summary>The nearest point against every other, each line weighted by the inverse of its distance.</summary>
    public readonly struct Sampler3
    {
        private readonly CameraGroupAlgorithmTest _test;

        public Sampler3(CameraGroupAlgorithmTest test) => _test = test;

        public float Sample(Vector2 at)
        {
            _test.Select(at, 1);
            var n = _test.Point(_test._selectedIndexes[0]);
            float weighted = 0f;
            float weights = 0f;
            for (int j = 0; j < _test.points.Length; j++)
            {
                // The nearest point forms no line with itself.
                if (j == _test._selectedIndexes[0])
                {
                    continue;
                }

                var p = _test.points[j];
                float d2 = GeometryUtils.LineToPointDistanceSqr(Xy(n), Xy(p), at, out float t);
                // The helper returns a squared distance, hence the root. Lines at distances 1 and
                // 3 weigh 1 and 1/3, so values 0.2 and 0.6 give 0.3.
                float w = 1f / MathF.Sqrt(d2);
                weighted += w * (n.Z + (p.Z - n.Z) * t);
                weights += w;
            }

            return weighted / weights;
        }
    }
}
