using System;
using System.Numerics;
using Engine;

namespace Kovra;

public partial class BezierPath3D
{
    /// <summary>
    /// Computes path normals. The reflection algorithm keeps a cache of 20 samples per segment for the
    /// last path it evaluated (compared by identity); edits to that path's points are not noticed.
    /// </summary>
    public struct NormalModule
    {
        private const int CacheDensity = 20;

        // Scratch for modules evaluated by value: a caller's own cache list must not be refilled with
        // another path's normals behind its back.
        [ThreadStatic] private static ExposedList<Vector3>? t_detachedCache;

        private ExposedList<Vector3>? _normalsCache;
        private BezierPath3D? _cachedPath;

        public Vector3 GetNormal(BezierPath3D path, int index, float progress)
        {
            if (path.normalAlgorithm == NormalAlgorithmType.None)
            {
                return Vector3.Zero;
            }

            var normal = GetNormalFromAlgorithm(path, index, progress);
            normal = RotateNormalForUserAngles(path, normal, index, progress);
            if (path.flipNormals)
            {
                normal = -normal;
            }

            return NormalizedOrZero(normal);
        }

        /// <summary>The unrolled normal of the reflection algorithm, from the cache.</summary>
        public Vector3 EvaluateIterativeReflectionAlgorithm(BezierPath3D path, int index, float progress)
        {
            EnsureCacheOfIterativeReflectionAlgorithm(path);
            var cache = _normalsCache!;
            int n = cache.Count;
            if (n == 0)
            {
                return Vector3.Zero;
            }

            float s = progress * CacheDensity;
            float f = s - MathF.Floor(s);
            int lo = ClampEntry(index * CacheDensity + (int)MathF.Floor(s), n, path.closed);
            int hi = ClampEntry(index * CacheDensity + (int)MathF.Ceiling(s), n, path.closed);
            return NormalizedOrZero(cache.array[lo] * (1f - f) + cache.array[hi] * f);
        }

        /// <summary>Forgets the cached path, so the next reflection look-up rebuilds the cache.</summary>
        public void ClearCache() => _cachedPath = null;

        internal void DetachCacheUnlessHolding(BezierPath3D path)
        {
            if (!ReferenceEquals(_cachedPath, path))
            {
                _normalsCache = t_detachedCache ??= new ExposedList<Vector3>(CacheDensity * 4);
                _cachedPath = null;
            }
        }

        // The cache has no sample at the path's end: the last segment's tail reads the last sample, or
        // wraps to the first on a closed path, whose end is its start.
        private static int ClampEntry(int entry, int count, bool closed)
        {
            if (entry < 0)
            {
                return 0;
            }

            return entry < count ? entry : closed ? 0 : count - 1;
        }

        private Vector3 GetNormalFromAlgorithm(BezierPath3D path, int index, float progress)
        {
            switch (path.normalAlgorithm)
            {
                case NormalAlgorithmType.ConstantVector:
                    return path.constantVector;
                case NormalAlgorithmType.TangentAlgorithm:
                    return EvaluateTangentAlgorithm(path, index, progress);
                case NormalAlgorithmType.IterativeReflectionAlgorithm:
                    return EvaluateIterativeReflectionAlgorithm(path, index, progress);
                default:
                    return Vector3.Zero;
            }
        }

        private static Vector3 RotateNormalForUserAngles(BezierPath3D path, Vector3 normal, int index, float progress)
        {
            float roll = path.EvaluateNormalOffset(index, progress);
            if (roll == 0f)
            {
                return normal;
            }

            return Vector3.Transform(normal, Rotation.AngleAxis(roll, path.EvaluateDirection(index, progress)));
        }

        private static Vector3 EvaluateTangentAlgorithm(BezierPath3D path, int index, float progress)
        {
            var t = path.EvaluateDirection(index, progress);
            return NormalizedOrZero(Vector3.Cross(Vector3.Cross(t, path.constantVector), t));
        }

        private void EnsureCacheOfIterativeReflectionAlgorithm(BezierPath3D path)
        {
            if (ReferenceEquals(_cachedPath, path) && _normalsCache is not null)
            {
                return;
            }

            _cachedPath = path;
            _normalsCache ??= new ExposedList<Vector3>(CacheDensity * 4);
            var cache = _normalsCache;
            cache.Clear();
            int count = path.Points.Count;
            if (count < 2)
            {
                return;
            }

            int segments = path.closed ? count : count - 1;
            var x0 = path.Evaluate(0, 0f);
            var t0 = path.EvaluateDirection(0, 0f);
            var startDirection = t0;
            var r = Vector3.UnitY;
            cache.Add(NormalizedOrZero(Vector3.Cross(r, t0)));

            // Samples at progress 0, 0.05, ..., 0.95 of every segment (double reflection, a rotation-minimising
            // frame); none at the path's end.
            for (int i = 1; i < segments * CacheDensity; i++)
            {
                int segment = i / CacheDensity;
                float progress = (i % CacheDensity) / (float)CacheDensity;
                var x1 = path.Evaluate(segment, progress);
                var t1 = path.EvaluateDirection(segment, progress);
                var v1 = x1 - x0;
                float c1 = Vector3.Dot(v1, v1);
                var rL = r;
                var tL = t0;
                if (c1 > 1e-12f)
                {
                    rL = r - (2f / c1) * Vector3.Dot(v1, r) * v1;
                    tL = t0 - (2f / c1) * Vector3.Dot(v1, t0) * v1;
                }

                var v2 = t1 - tL;
                float c2 = Vector3.Dot(v2, v2);
                r = c2 > 1e-12f ? rL - (2f / c2) * Vector3.Dot(v2, rL) * v2 : rL;
                cache.Add(NormalizedOrZero(Vector3.Cross(r, t1)));
                x0 = x1;
                t0 = t1;
            }

            if (path.closed)
            {
                CloseLoop(path, cache, startDirection);
            }
        }

        // Spreads the twist between the last and the first sample over the loop, so the two meet.
        private static void CloseLoop(BezierPath3D path, ExposedList<Vector3> cache, Vector3 startDirection)
        {
            int n = cache.Count;
            var first = cache.array[0];
            var last = cache.array[n - 1];
            float lengths = last.Length() * first.Length();
            float angle = 0f;
            if (lengths >= 1e-15f)
            {
                angle = MathF.Acos(Math.Clamp(Vector3.Dot(last, first) / lengths, -1f, 1f)) * (180f / MathF.PI);
            }

            if (Vector3.Dot(startDirection, Vector3.Cross(last, first)) < 0f)
            {
                angle = -angle;
            }

            if (MathF.Abs(angle) <= 0.1f)
            {
                return;
            }

            for (int i = 1; i < n; i++)
            {
                var axis = path.EvaluateDirection(i / CacheDensity, (i % CacheDensity) / (float)CacheDensity);
                var turn = Rotation.AngleAxis(angle * i / (n - 1), axis);
                cache.array[i] = NormalizedOrZero(Vector3.Transform(cache.array[i], turn));
            }
        }
    }
}
