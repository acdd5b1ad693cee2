using System.Numerics;

namespace Kovra.Fx;

/// <summary>One point mass of an elastic band, in the plane of world x and y.</summary>
public struct Mass
{
    public Vector2 center;
    public Vector2 velocity;
    public float mass;

    public Mass(Vector2 center, Vector2 velocity, float mass)
    {
        this.center = center;
        this.velocity = velocity;
        this.mass = mass;
    }
}
