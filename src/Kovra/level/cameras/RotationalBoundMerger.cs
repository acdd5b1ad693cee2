using System.Numerics;
using Engine;

namespace Kovra.Core;

/// <summary>An axis-aligned box of points and boxes, kept in a rotated frame (a camera's).</summary>
public struct RotationalBoundMerger
{
    private Quaternion _inverse;
    public Vector3 min;
    public Vector3 max;

    public void Reset(Quaternion rotation)
    {
        _inverse = Quaternion.Inverse(rotation);
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
    }

    public readonly Quaternion InverseRotation => _inverse;

    /// <summary>The box in the rotated frame; a merger given no point has a NaN centre and a size of −∞.</summary>
    public readonly Bounds CurrentBounds => Bounds.FromMinMax(min, max);

    public void AddPoint(Vector3 p) => AddLocalPoint(Vector3.Transform(p, _inverse));

    public void AddLocalPoint(Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    public void AddBounds(Bounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            AddPoint(Corner(b, i));
        }
    }

    public void AddLocalBounds(Bounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            AddLocalPoint(Corner(b, i));
        }
    }

    private static Vector3 Corner(Bounds b, int i) => new(
        (i & 1) == 0 ? b.Min.X : b.Max.X,
        (i & 2) == 0 ? b.Min.Y : b.Max.Y,
        (i & 4) == 0 ? b.Min.Z : b.Max.Z);
}
