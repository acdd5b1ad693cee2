using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A shared stretch of edge from one polygon into a neighbour: the segment A–B lies on side
/// <see cref="Side"/> of the polygon (0 +x, 1 +z, 2 −x, 3 −z), A at the lower coordinate along it.
/// </summary>
internal readonly struct NavPortal
{
    public NavPortal(int neighbour, int side, Vector3 a, Vector3 b)
    {
        Neighbour = neighbour;
        Side = side;
        A = a;
        B = b;
    }

    public int Neighbour { get; }

    public int Side { get; }

    public Vector3 A { get; }

    public Vector3 B { get; }

    public Vector3 Mid => (A + B) * 0.5f;
}
