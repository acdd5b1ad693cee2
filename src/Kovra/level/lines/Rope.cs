using System;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>A 2D rope: a line laid through the rope's points whose pieces are the links of a physics chain.</summary>
public class Rope : Behaviour
{
    public LineRendererPlus? line;
    public RopePhysics? physics;
    [SerializeField] private Vector2[]? pointPositions;
    [SerializeField] private int linkCount = 2;
    [SerializeField] private float thickness = 1f;

    public Vector2[]? PointPositions => pointPositions;

    public int LinkCount
    {
        get => linkCount;
        set
        {
            value = Math.Max(1, value);
            if (value != linkCount)
            {
                linkCount = value;
                Reconstruct(value);
            }
        }
    }

    public float Thickness
    {
        get => thickness;
        set
        {
            value = Math.Max(0f, value);
            if (value != thickness)
            {
                thickness = value;
                SetPoints(pointPositions ?? Array.Empty<Vector2>(), value);
            }
        }
    }

    /// <summary>A straight rope of <paramref name="count"/> links of 2 units along +x, 1 thick.</summary>
    public void Reconstruct(int count)
    {
        linkCount = count;
        thickness = 1f;
        var points = new Vector2[count + 1];
        for (int i = 0; i <= count; i++)
        {
            points[i] = new Vector2(2f * thickness * i, 0f);
        }

        pointPositions = points;
        if (line is null || physics is null)
        {
            Log.Error("The rope \"" + Name + "\" needs a line and a physics chain to build.", this);
            return;
        }

        line.Initialize(points, 2f * thickness);
        physics.Construct(line.GetPieces());
        physics.UpdatePoints(points, thickness);
    }

    /// <summary>Lays the rope on new points: the chain re-posed first, then the line laid out again.</summary>
    public void SetPoints(Vector2[] points, float width)
    {
        pointPositions = points;
        thickness = width;
        if (line is null || physics is null)
        {
            Log.Error("The rope \"" + Name + "\" needs a line and a physics chain to lay out.", this);
            return;
        }

        physics.UpdatePoints(points, width);
        line.Initialize(points, 2f * width);
    }
}
