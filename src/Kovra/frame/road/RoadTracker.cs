using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A cursor on a generated road: it holds one piece's curve at a time, walks it by distance or fraction,
/// moves on to the next or previous piece when a step runs past an end, and yields poses looking along
/// the road with the road's up. Copies share one curve object; a holder that keeps a tracker of its own
/// takes it with <see cref="CopyTo"/>.
/// </summary>
public struct RoadTracker : IEnumerator<Pose>
{
    public RoadGeneratorComponent.Data? roadGenerator;
    private int _currentItem;
    private BezierPath3D? _bezierPath;
    private BezierPath3D.SegmentEnumerator _enumerator;

    public RoadTracker(RoadGeneratorComponent.Data roadGenerator)
    {
        this.roadGenerator = roadGenerator;
        _bezierPath = NewPath();
        _currentItem = -1;
        _enumerator = _bezierPath.GetEnumerator(0f);
        SwitchToNextItem();
    }

    public RoadTracker(RoadGeneratorComponent.Data roadGenerator, int pieceIndex, float piecePercentage) : this(roadGenerator) =>
        SetLocation(pieceIndex, piecePercentage);

    public readonly bool IsValid => roadGenerator is not null;

    public readonly int CurrentItemIndex => _currentItem;

    /// <summary>The pose at the cursor: its point, looking along the curve with the road's up.</summary>
    public readonly Pose Current => new(_enumerator.CurrentPoint, Rotation.LookRotation(_enumerator.CurrentDirection, _enumerator.CurrentNormal));

    readonly object IEnumerator.Current => Current;

    public readonly Vector3 CurrentPosition => _enumerator.CurrentPoint;

    public readonly Vector3 CurrentDerivative => _enumerator.CurrentDerivative;

    public readonly Vector3 CurrentSecondDerivative => _enumerator.CurrentSecondDerivative;

    /// <summary>How far along the current piece's curve parameter the cursor is, 0 to 1.</summary>
    public readonly float CurrentPercentage
    {
        get
        {
            int count = _enumerator.PointCount;
            if (count < 2)
            {
                return 0f;
            }

            var at = _enumerator.Current;
            return (at.index + at.progress) / (count - 1);
        }
    }

    /// <summary>The share of the road passed, every piece counting the same.</summary>
    public readonly float AproximateProgress
    {
        get
        {
            int items = ItemCount;
            return items == 0 ? 0f : (CurrentPercentage + _currentItem) / items;
        }
    }

    private readonly int ItemCount => roadGenerator?.ItemCount ?? 0;

    /// <summary>Advances by a distance measured with the curve's length estimate.</summary>
    public bool MoveForward(float amount)
    {
        while (!_enumerator.MoveForward(amount))
        {
            amount = _enumerator.Leftover;
            if (!SwitchToNextItem())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Advances by a fraction of segments (1 is one whole segment).</summary>
    public bool MoveForwardByPercent(float amount)
    {
        while (!_enumerator.MoveForwardByPercent(amount))
        {
            amount = _enumerator.Leftover;
            if (!SwitchToNextItem())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Advances by a short distance converted with the local speed of the curve; for per-frame steps.</summary>
    public bool MoveForwardSmallAmount(float amount)
    {
        while (!_enumerator.MoveBezierBySmallAmount(amount))
        {
            amount = _enumerator.Leftover;
            if (!SwitchToNextItem())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The same backward; a step across a piece's start goes on from 0.99 of the previous piece's last segment.</summary>
    public bool MoveBackwardSmallAmount(float amount)
    {
        while (!_enumerator.MoveBezierBySmallAmount(-amount))
        {
            if (_currentItem <= 0)
            {
                return false;
            }

            amount = _enumerator.Leftover;
            JumpToItem(_currentItem - 1);
            _enumerator.SetCurrentProgress(_enumerator.PointCount - 2, 0.99f);
        }

        return true;
    }

    public bool MoveNext() => MoveForward(1f);

    public readonly void Reset()
    {
    }

    public readonly void Dispose()
    {
    }

    public bool SwitchToNextItem()
    {
        if (_currentItem >= ItemCount - 1)
        {
            return false;
        }

        JumpToItem(_currentItem + 1);
        return true;
    }

    public bool SwitchToPreviousItem()
    {
        if (_currentItem <= 0)
        {
            return false;
        }

        JumpToItem(_currentItem - 1);
        return true;
    }

    /// <summary>Loads a piece's curve with the cursor at its start, started; the current piece keeps its cursor.</summary>
    public void JumpToItem(int index)
    {
        if (index == _currentItem)
        {
            return;
        }

        var road = roadGenerator ?? throw new InvalidOperationException("This tracker is on no road.");
        if ((uint)index >= (uint)road.ItemCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The road has " + road.ItemCount + " pieces.");
        }

        var item = road.items![index];
        if (!item.instance.Exists())
        {
            throw new InvalidOperationException("The road's pieces are not placed yet: build it with EnsureRoad before walking it.");
        }

        _currentItem = index;
        var path = _bezierPath ??= NewPath();
        if (item.instance is RoadGeneratorComponent.IRoadPiece piece)
        {
            piece.UpdateBezier(path, 0, 1);
        }
        else
        {
            var reference = road.prefabReferences![item.id];
            var scale = reference.res.Exists() ? reference.res.Transform.LocalScale : Vector3.One;
            var instance = item.instance.Transform;
            var placed = new Pose(instance.Position, instance.Rotation);
            var start = new Pose(reference.StartPose.Position * scale, reference.StartPose.Rotation).GetTransformedBy(placed);
            var end = new Pose(reference.EndPose.Position * scale, reference.EndPose.Rotation).GetTransformedBy(placed);
            RoadGeneratorComponent.UpdateBezier(path, start, end, road.defaultCubicness);
        }

        _enumerator = path.GetEnumerator(0f);
        _enumerator.MoveForward(0f);
    }

    /// <summary>Loads a piece and puts the cursor at that parameter fraction, not started.</summary>
    public void SetLocation(int pieceIndex, float piecePercentage)
    {
        JumpToItem(pieceIndex);
        int count = _bezierPath!.Points.Count;
        float x = (count - 1) * piecePercentage;
        int k = (int)MathF.Floor(x);
        float t = x - k;

        // The very end stands at progress 1 of the last segment: a segment index past it would walk the
        // curve from the last point back toward the first.
        if (k >= count - 1)
        {
            k = count - 2;
            t = 1f;
        }

        _enumerator = _bezierPath.GetEnumerator(0f, k, t);
    }

    /// <summary>Re-targets this tracker (a new road loads its piece afresh) and sets its place.</summary>
    public void Update(RoadGeneratorComponent.Data road, int pieceIndex, float piecePercentage)
    {
        if (_bezierPath is not null)
        {
            if (!ReferenceEquals(road, roadGenerator))
            {
                roadGenerator = road;
                _currentItem = -1;
            }

            SetLocation(pieceIndex, piecePercentage);
            return;
        }

        this = new RoadTracker(road);
        SetLocation(pieceIndex, piecePercentage);
    }

    /// <summary>
    /// Makes <paramref name="destination"/> a tracker at this one's place with a curve of its own (kept
    /// and reused across copies), so moving either never changes the other.
    /// </summary>
    public readonly void CopyTo(ref RoadTracker destination)
    {
        var path = destination._bezierPath;
        if (path is null || ReferenceEquals(path, _bezierPath))
        {
            path = NewPath();
        }

        if (_bezierPath is not null)
        {
            var source = _bezierPath.Points;
            var target = path.Points;
            target.SetCountFast(source.Count);
            Array.Copy(source.array, target.array, source.Count);
            path.closed = _bezierPath.closed;
            path.controlMode = _bezierPath.controlMode;
            path.normalAlgorithm = _bezierPath.normalAlgorithm;
            path.flipNormals = _bezierPath.flipNormals;
            path.constantVector = _bezierPath.constantVector;
        }

        destination.roadGenerator = roadGenerator;
        destination._currentItem = _currentItem;
        destination._bezierPath = path;
        destination._enumerator = _enumerator.Rebind(path);
    }

    /// <summary>Gives the tracker a curve of its own now, which a later <see cref="CopyTo"/> into it fills instead of making one.</summary>
    public void PreparePath() => _bezierPath ??= NewPath();

    public static Pose TransformPose(Pose pose, Pose parentPose, Vector3 parentScl) =>
        new Pose(pose.Position * parentScl, pose.Rotation).GetInverseTransformedBy(parentPose);

    private static BezierPath3D NewPath()
    {
        var path = new BezierPath3D { normalAlgorithm = BezierPath3D.NormalAlgorithmType.TangentAlgorithm };
        path.Points.Add(default);
        path.Points.Add(default);
        return path;
    }
}
