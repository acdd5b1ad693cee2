using System;
using System.Numerics;
using Engine.Rendering;

namespace Kovra;

public partial struct PolygonCalculatorEdgeCornerModule
{
    /// <summary>One outline point of the border pass, with its kind and, for a corner, its fitted quad.</summary>
    public struct CalculationCachePoint
    {
        public ExposedList<CalculationCachePoint> _list;
        public int nextPointIndex;
        public int prevPointIndex;
        public Vector2 position;
        public CornerEdgeType cornerEdgeType;
        public bool isCorner;
        public bool isOuterCorner;
        public bool isDummyCorner;
        public Vector2 nextVertex;
        public Vector2 outerIntersectVertex;
        public Vector2 innerIntersectVertex;
        public Vector2 prevVertex;
        public float nextEdgeStartDistance;
        public float prevEdgeStartDistance;
        public Vector2 nextEdgeStartNormal;
        public Vector2 prevEdgeEndNormal;
        public Sprite? cornerSprite;

        public CalculationCachePoint(ExposedList<CalculationCachePoint> list, int prev, int next, Vector2 position)
        {
            this = default;
            _list = list;
            prevPointIndex = prev;
            nextPointIndex = next;
            this.position = position;
        }

        public readonly Vector2 NextPosition => _list.array[nextPointIndex].position;

        public readonly Vector2 PrevPosition => _list.array[prevPointIndex].position;

        public readonly Vector2 NextVector => NextPosition - position;

        public readonly Vector2 PrevVector => position - PrevPosition;

        public readonly float DistanceToNextPoint => Vector2.Distance(position, NextPosition);

        /// <summary>Outward for the clockwise outline.</summary>
        public readonly Vector2 NextNormal => Unit(Perpendicular(NextVector));

        public readonly Vector2 PrevNormal => Unit(Perpendicular(PrevVector));

        public readonly Vector2 Normal => Unit(PrevNormal + NextNormal);

        /// <summary>The signed turn at the point in degrees: positive for a left turn.</summary>
        public readonly float MiddleAngle
        {
            get
            {
                var a = PrevVector;
                var b = NextVector;
                float angle = Angle(a, b);
                return a.X * b.Y - a.Y * b.X >= 0f ? angle : -angle;
            }
        }

        private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);
    }

    /// <summary>A unit vector; the zero vector for one shorter than 0.00001.</summary>
    public static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length < 0.00001f ? Vector2.Zero : v / length;
    }

    /// <summary>The unsigned angle between two vectors in degrees; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        float denominator = a.LengthSquared() * b.LengthSquared();
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float dot = Math.Clamp(Vector2.Dot(a, b) / MathF.Sqrt(denominator), -1f, 1f);
        return MathF.Acos(dot) * 57.29578f;
    }
}
