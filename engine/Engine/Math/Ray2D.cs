using System.Numerics;

namespace Engine;

/// <summary>A 2D ray: an origin and a direction (not normalised).</summary>
public struct Ray2D
{
    public Vector2 Origin;
    public Vector2 Direction;

    public Ray2D(Vector2 origin, Vector2 direction)
    {
        Origin = origin;
        Direction = direction;
    }
}
