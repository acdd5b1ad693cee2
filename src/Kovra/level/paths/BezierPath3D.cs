using System;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>
/// A chain of cubic Bezier segments through authored points, each with absolute handles and a roll,
/// optionally closed. Distances along it are measured with a cheap per-segment estimate (half the
/// control polygon plus the chord), never a true arc length: authored speeds and spacings rely on it.
/// </summary>
[Serializable]
public partial class BezierPath3D
{
    /// <summary>The module every path's own normal look-ups use; one per thread, as levels run on their world's thread.</summary>
    [ThreadStatic] public static NormalModule s_normalModule;

    public bool closed;
    [SerializeField] private PointList _points = new();
    public float autoControlLength = 0.3f;
    public ControlMode controlMode = ControlMode.Free;
    public NormalAlgorithmType normalAlgorithm = NormalAlgorithmType.TangentAlgorithm;
    public bool flipNormals;
    public Vector3 constantVector = new(0f, 1f, 0f);

    public ExposedList<Point> Points => _points ??= new PointList();

    public SegmentEnumerator GetEnumerator(float defaultMovement) => new(this, defaultMovement);

    public SegmentEnumerator GetEnumerator(float defaultMovement, int index, float progress) => new(this, defaultMovement, index, progress);

    /// <summary>Recomputes every point's handles from its neighbours; positions stay.</summary>
    public void UpdateControlsForAuto()
    {
        var points = Points;
        int count = points.Count;
        if (count < 2)
        {
            return;
        }

        var p = points.array;
        var prev = closed ? p[count - 1].position : p[0].position + (p[0].position - p[1].position) * 0.01f;
        for (int i = 0; i < count - 1; i++)
        {
            var current = p[i].position;
            UpdateControlsForAuto(ref p[i], prev, p[i + 1].position);
            prev = current;
        }

        ref var last = ref p[count - 1];
        var next = closed ? p[0].position : last.position + (last.position - prev) * 0.01f;
        UpdateControlsForAuto(ref last, prev, next);
    }

    private void UpdateControlsForAuto(ref Point point, Vector3 prev, Vector3 next)
    {
        var pos = point.position;
        float dp = Vector3.Distance(prev, pos);
        float dn = Vector3.Distance(next, pos);

        // A neighbour on the point itself gives no direction rather than a division by zero.
        var dir = (dn > 0f ? (next - pos) / dn : Vector3.Zero) - (dp > 0f ? (prev - pos) / dp : Vector3.Zero);
        dir = NormalizedOrZero(dir);
        point.leftControl = pos - dir * dp * autoControlLength;
        point.rightControl = pos + dir * dn * autoControlLength;
    }

    public static Vector3 EvaluateCurve(in BezierPoints points, float t) => EvaluateCurve(points.a1, points.c1, points.c2, points.a2, t);

    public static Vector3 EvaluateCurve(Vector3 a1, Vector3 c1, Vector3 c2, Vector3 a2, float t)
    {
        float u = 1f - t;
        return u * u * u * a1 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * a2;
    }

    public static Vector3 EvaluateDerivative(in BezierPoints points, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (points.c1 - points.a1) + 6f * u * t * (points.c2 - points.c1) + 3f * t * t * (points.a2 - points.c2);
    }

    public static Vector3 EvaluateCurveSecondDerivative(in BezierPoints points, float t) =>
        6f * (1f - t) * (points.c2 - 2f * points.c1 + points.a1) + 6f * t * (points.a2 - 2f * points.c2 + points.c1);

    private static float EstimateCurveLength(Vector3 a1, Vector3 c1, Vector3 c2, Vector3 a2) =>
        0.5f * (Vector3.Distance(c1, a1) + Vector3.Distance(c2, c1) + Vector3.Distance(a2, c2)) + Vector3.Distance(a2, a1);

    private void GetBezierPoints(int index, ref BezierPoints points)
    {
        var list = Points;
        int count = list.Count;
        ref var first = ref list.array[index < count ? index : index - count];
        ref var second = ref list.array[index + 1 < count ? index + 1 : index + 1 - count];
        points = new BezierPoints(first.position, first.rightControl, second.leftControl, second.position, first.normalOffset, second.normalOffset);
    }

    private BezierPoints Segment(int index)
    {
        var points = default(BezierPoints);
        GetBezierPoints(index, ref points);
        return points;
    }

    public Vector3 Evaluate(int index, float progress) => EvaluateCurve(Segment(index), progress);

    /// <summary>The unit tangent; zero where the derivative is 1e-5 long or less.</summary>
    public Vector3 EvaluateDirection(int index, float progress) => NormalizedOrZero(EvaluateDerivative(Segment(index), progress));

    public Vector3 EvaluateDerivative(int index, float progress) => EvaluateDerivative(Segment(index), progress);

    public Vector3 EvaluateSecondDerivative(int index, float progress) => EvaluateCurveSecondDerivative(Segment(index), progress);

    public Vector3 EvaluateNormal(int index, float progress) => s_normalModule.GetNormal(this, index, progress);

    /// <summary>The normal through a caller's module, which keeps nothing this call caches.</summary>
    public Vector3 EvaluateNormal(NormalModule module, int index, float progress)
    {
        module.DetachCacheUnlessHolding(this);
        return module.GetNormal(this, index, progress);
    }

    /// <summary>The roll at that place, turned the shorter way between the segment's two rolls.</summary>
    public float EvaluateNormalOffset(int index, float progress)
    {
        var s = Segment(index);
        float d = s.normalOffset2 - s.normalOffset1;
        float delta = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return s.normalOffset1 + delta * Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>A copy of the points and settings; <see cref="constantVector"/> is left at its default.</summary>
    public BezierPath3D Clone()
    {
        var copy = new BezierPath3D
        {
            closed = closed,
            flipNormals = flipNormals,
            normalAlgorithm = normalAlgorithm,
            autoControlLength = autoControlLength,
            controlMode = controlMode,
        };
        var source = Points;
        var target = copy.Points;
        target.SetCount(source.Count);
        Array.Copy(source.array, target.array, source.Count);
        target.lastSweepTime = source.lastSweepTime;
        return copy;
    }

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
