using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a point query on the navigation mesh.</summary>
public struct NavHit
{
    /// <summary>The mesh point found; +infinity on every axis when nothing was found.</summary>
    public Vector3 Position;

    /// <summary>Up direction of the surface at the point.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the query point; +infinity when nothing was found.</summary>
    public float Distance;

    /// <summary>The area bit (1 &lt;&lt; area) of the polygon found; 0 when nothing was found.</summary>
    public int Mask;

    public bool Hit;

    internal static NavHit None => new()
    {
        Position = new Vector3(float.PositiveInfinity),
        Distance = float.PositiveInfinity,
    };
}
