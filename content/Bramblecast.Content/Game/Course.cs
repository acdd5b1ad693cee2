using System;
using System.Collections.Generic;

namespace Bramblecast.Content.Game;

/// <summary>
/// One level's course: its road, where its end rows start and how they grow, and what stands along it, by
/// road distance. Laying it out also gives the lane a good player keeps, the side the scripted runs steer to.
/// </summary>
public sealed class Course
{
    private IReadOnlyList<CourseBuilder.Lane>? _lanes;

    public Course(string name, int[] layout, int endPiece, EndRows end, Action<CourseBuilder> features)
    {
        Name = name;
        Layout = layout;
        EndPiece = endPiece;
        End = end;
        Features = features;
    }

    public string Name { get; }

    /// <summary>Road pieces by kind: 0 straight, 1 bend right, 2 bend left, 3 climb.</summary>
    public int[] Layout { get; }

    /// <summary>The piece the end rows start on.</summary>
    public int EndPiece { get; }

    public EndRows End { get; }

    public Action<CourseBuilder> Features { get; }

    /// <summary>The good lanes, from laying the course out without a level.</summary>
    public IReadOnlyList<CourseBuilder.Lane> Lanes => _lanes ??= CourseBuilder.LanesOf(this);

    /// <summary>The side a good player keeps at a road distance: the nearest feature ahead decides; the middle between features.</summary>
    public float Lane(float distance)
    {
        var lanes = Lanes;
        float side = 0f;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < lanes.Count; i++)
        {
            if (distance >= lanes[i].from && distance <= lanes[i].to && lanes[i].to < nearest)
            {
                nearest = lanes[i].to;
                side = lanes[i].side;
            }
        }

        return side;
    }

    /// <summary>The road distance of a place on the road.</summary>
    public float Distance(int piece, float percentage)
    {
        float d = 0f;
        for (int i = 0; i < piece && i < Layout.Length; i++)
        {
            d += CourseBuilder.Length(Layout[i]);
        }

        return d + (piece >= 0 && piece < Layout.Length ? CourseBuilder.Length(Layout[piece]) * percentage : 0f);
    }

    /// <summary>The rows at the end: how many, the first one's amount, the amount added a row, and the score added a row.</summary>
    public readonly record struct EndRows(int rows, float first, float step, float score);
}
