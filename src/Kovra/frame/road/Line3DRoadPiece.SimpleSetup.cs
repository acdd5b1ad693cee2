/*
 * Turns a length, a height change and a turn angle into a two-point curve, overwriting the line's
 * points and marking the line dirty.
 */
using System;
using System.Numerics;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class Line3DRoadPiece
{
    /// <summary>Lays a line out as one straight, climbing or turning segment centred on its origin.</summary>
    [Serializable]
    public class SimpleSetup
    {
        public const float c_cubicness = 0.3f;

        public bool enabled;
        public float length;
        public float deltaHeight;
        public float turnDegree;

        /// <summary>
        /// With length 10, turnDegree 90 and no height change, the ends (0, 0, -5) and (5, 0, 0)
        /// have their middle at (2.5, 0, -2.5), so the stored points are (-2.5, 0, -2.5) and (2.5,
        /// 0, 2.5), with handles 3 long.
        /// </summary>
        public void Apply(Line3D line)
        {
            float a = turnDegree * MathF.PI / 180f;
            float half = length / 2f;
            float e = c_cubicness * length;
            var path = line.path ??= new BezierPath3D();
            path.Points.SetCount(2);

            var start = new Vector3(0f, 0f, -half);
            var end = new Vector3(half * MathF.Sin(a), deltaHeight, half * MathF.Cos(a));
            var mid = (start + end) / 2f;
            // Y stays 0, so a climbing segment still leaves and arrives level.
            var endDirection = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var p0 = start - mid;
            var p1 = end - mid;
            path.Points.array[0] = new BezierPath3D.Point(p0, p0 - new Vector3(0f, 0f, e), p0 + new Vector3(0f, 0f, e));
            path.Points.array[1] = new BezierPath3D.Point(p1, p1 - endDirection * e, p1 + endDirection * e);
            path.controlMode = BezierPath3D.ControlMode.Mirrored;
            line.SetDirty();
        }
    }
}
