using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>Rectangle corners and normalised coordinates in a y-down convention: top is the minimum y.</summary>
public static class RectUtilities
{
    public static Vector2 TopLeft(this Rect rect) => new(rect.XMin, rect.YMin);

    public static Vector2 BottomLeft(this Rect rect) => new(rect.XMin, rect.YMax);

    public static Vector2 TopRight(this Rect rect) => new(rect.XMax, rect.YMin);

    public static Vector2 BottomRight(this Rect rect) => new(rect.XMax, rect.YMax);

    /// <summary>(x + u.x × width, y + u.y × height).</summary>
    public static Vector2 UniformToRect(this Rect rect, Vector2 uniform) =>
        new(rect.X + uniform.X * rect.Width, rect.Y + uniform.Y * rect.Height);

    /// <summary>((p.x − x) / width, (p.y − y) / height).</summary>
    public static Vector2 RectToUniform(this Rect rect, Vector2 point) =>
        new((point.X - rect.X) / rect.Width, (point.Y - rect.Y) / rect.Height);
}
