using System;
using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A road piece whose centre line is a <see cref="Line3D"/>'s path and whose surface is its bent mesh.
/// Its end points sit a small share of the first and last segment inside the line's ends.
/// </summary>
public partial class Line3DRoadPiece : Behaviour, RoadGeneratorComponent.IRoadPiece
{
    public Line3D? line;
    public float endOffset = 0.05f;
    public bool alignEndPoints;
    public SimpleSetup simpleSetup = new();
    [NonSerialized] private BezierPath3D.NormalModule _normalModule = new();
    [NonSerialized] private Matrix4x4 _lineToLocal = Matrix4x4.Identity;
    [NonSerialized] private bool _initialized;

    public int EndPointCount => 2;

    protected override void Awake()
    {
        EnsureInit();
        if (alignEndPoints)
        {
            AlignEndPoints();
        }
    }

    /// <summary>Once: the line-to-piece matrix, and the line's mesh built.</summary>
    public void EnsureInit()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        if (!line.Exists())
        {
            return;
        }

        _lineToLocal = line.Transform.LocalToWorld * Transform.WorldToLocal;
        line.EnsureInitialization();
        line.ReconstructImmediate();
    }

    public void AlignEndPoints()
    {
        if (!line.Exists())
        {
            return;
        }

        line.AlignEndPoints();
        line.SetDirty();
        line.ReconstructImmediate();
    }

    /// <summary>End point 1 is the exit; every other index the entry, facing back along the road.</summary>
    public Pose GetLocalEndPoint(int index)
    {
        EnsureInit();
        var path = line.Exists() ? line.path : null;
        if (path is null || path.Points.Count < 2)
        {
            return Pose.Identity;
        }

        int n = path.Points.Count;
        bool exit = index == 1;
        int k = exit ? n - 1 : 0;
        var position = exit ? path.Evaluate(n - 2, 1f - endOffset) : path.Evaluate(0, endOffset);
        var direction = path.EvaluateDerivative(k, 0f);
        if (!exit)
        {
            direction = -direction;
        }

        var rotation = Rotation.LookRotation(direction, path.EvaluateNormal(_normalModule, k, 0f));
        return ToPieceSpace(position, rotation);
    }

    /// <summary>The line's curve in world space, its ends moved in by the end offset; the end point indices are not used.</summary>
    public void UpdateBezier(BezierPath3D path, int endpoint1, int endpoint2)
    {
        var points = path.Points;
        points.Clear();
        var source = line.Exists() ? line.path : null;
        if (source is null || source.Points.Count < 2)
        {
            return;
        }

        var toWorld = line!.Transform.LocalToWorld;
        var from = source.Points;
        for (int i = 0; i < from.Count; i++)
        {
            var p = from.array[i];
            points.Add(new BezierPath3D.Point(
                Vector3.Transform(p.position, toWorld),
                Vector3.Transform(p.leftControl, toWorld),
                Vector3.Transform(p.rightControl, toWorld),
                p.normalOffset));
        }

        // The second evaluation sees the moved first point, as a two-point piece shares it.
        points.array[0].position = path.Evaluate(0, endOffset);
        int count = points.Count;
        points.array[count - 1].position = path.Evaluate(count - 2, 1f - endOffset);
        path.controlMode = source.controlMode;
        path.normalAlgorithm = source.normalAlgorithm;
    }

    /// <summary>The pose at a parameter fraction of the line (every segment an equal share) with the piece placed at the pose.</summary>
    public Pose SampleFromPose(float percentage, Pose pose, int endpoint1, int endpoint2)
    {
        var path = line.Exists() ? line.path : null;
        if (path is null || path.Points.Count < 2)
        {
            return pose;
        }

        EnsureInit();
        float x = (path.Points.Count - 1) * percentage;
        int k = (int)MathF.Floor(x);
        float t = x - k;
        var local = ToPieceSpace(
            path.Evaluate(k, t),
            Rotation.LookRotation(path.EvaluateDerivative(k, t), path.EvaluateNormal(k, t)));
        return new Pose(local.Position * Transform.LocalScale, local.Rotation).GetTransformedBy(pose);
    }

    private Pose ToPieceSpace(Vector3 position, Quaternion rotation)
    {
        Matrix4x4.Decompose(_lineToLocal, out _, out var turn, out _);
        return new Pose(Vector3.Transform(position, _lineToLocal), turn * rotation);
    }
}
