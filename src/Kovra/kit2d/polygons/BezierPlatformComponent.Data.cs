using System;
using System.Collections.Generic;

namespace Kovra.Core.Components;

public partial class BezierPlatformComponent
{
    [Serializable]
    public new class Data : BasePlatformComponent<Data>.Data
    {
        // Sampling scratch per thread: levels run on their world's thread.
        [ThreadStatic] private static List<Corner>? t_corners;

        public BezierPath3D bezierData = new();

        public Data()
        {
            subdivisionCount = 6;
        }

        /// <summary>A new array of one outline sampled <see cref="BasePlatformComponent{T}.Data.subdivisionCount"/> times per segment; no corners for a path under two points.</summary>
        public override Polygon[] GetPolygons()
        {
            var corners = t_corners ??= new List<Corner>();
            corners.Clear();
            if (bezierData is not null && bezierData.Points.Count > 1)
            {
                float step = 1f / subdivisionCount;
                var walk = bezierData.GetEnumerator(step);
                while (walk.MoveForwardByPercent(step))
                {
                    var p = walk.CurrentPoint;
                    corners.Add(new Corner(p.X, p.Y));
                }
            }

            return new[] { new Polygon(corners.ToArray(), 1f, false, false, false, 0f) };
        }
    }
}
