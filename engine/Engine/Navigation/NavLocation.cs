using System.Numerics;

namespace Engine.Navigation;

/// <summary>A point on a placed mesh: the instance, the polygon and the point in both frames.</summary>
internal struct NavLocation
{
    public NavInstanceRecord? Instance;
    public int Polygon;
    public Vector3 Local;
    public Vector3 World;
    public float Distance;

    public readonly bool Valid => Instance is not null && Polygon >= 0;
}
