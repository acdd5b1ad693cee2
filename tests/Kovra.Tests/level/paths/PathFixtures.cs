using System.Numerics;

namespace Kovra.Tests.Level.Paths;

public static class PathFixtures
{
    /// <summary>
    /// A straight open path through the points with every handle at a third of its segment, so each
    /// segment is walked at constant speed and its estimate is 1.5 times its length.
    /// </summary>
    public static BezierPath3D Straight(params Vector3[] points)
    {
        var path = new BezierPath3D();
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var prev = i > 0 ? points[i - 1] : p - (points[1] - p);
            var next = i < points.Length - 1 ? points[i + 1] : p + (p - points[i - 1]);
            path.Points.Add(new BezierPath3D.Point(p, p + (prev - p) / 3f, p + (next - p) / 3f));
        }

        return path;
    }

    /// <summary>Points along +z, each segment with the given estimate.</summary>
    public static BezierPath3D AlongZ(int points, float estimate)
    {
        var at = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            at[i] = new Vector3(0f, 0f, i * estimate / 1.5f);
        }

        return Straight(at);
    }
}
