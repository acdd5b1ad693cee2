using System;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One convex polygon of a baked mesh: a rectangle of surface cells in the data's frame (axis-aligned in
/// x and z) lying on a plane, so its height is linear in x and z.
/// </summary>
public readonly struct NavPolygon
{
    internal NavPolygon(float minX, float minZ, float maxX, float maxZ, float height, float slopeX, float slopeZ, int area, int firstPortal, int portalCount)
    {
        MinX = minX;
        MinZ = minZ;
        MaxX = maxX;
        MaxZ = maxZ;
        Height = height;
        SlopeX = slopeX;
        SlopeZ = slopeZ;
        Area = area;
        FirstPortal = firstPortal;
        PortalCount = portalCount;
    }

    public float MinX { get; }

    public float MinZ { get; }

    public float MaxX { get; }

    public float MaxZ { get; }

    /// <summary>Surface height at the (MinX, MinZ) corner.</summary>
    public float Height { get; }

    /// <summary>Rise of the surface per unit of x.</summary>
    public float SlopeX { get; }

    /// <summary>Rise of the surface per unit of z.</summary>
    public float SlopeZ { get; }

    /// <summary>Navigation area index 0–31.</summary>
    public int Area { get; }

    /// <summary>Index of the polygon's first link in the mesh's link table.</summary>
    internal int FirstPortal { get; }

    /// <summary>Number of links to neighbouring polygons.</summary>
    public int PortalCount { get; }

    public Vector3 Center => Point((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    /// <summary>Up direction of the polygon's plane.</summary>
    public Vector3 Normal => Vector3.Normalize(new Vector3(-SlopeX, 1f, -SlopeZ));

    /// <summary>Surface height at (x, z), extrapolated outside the rectangle.</summary>
    public float HeightAt(float x, float z) => Height + SlopeX * (x - MinX) + SlopeZ * (z - MinZ);

    /// <summary>The surface point above or below (x, z).</summary>
    public Vector3 Point(float x, float z) => new(x, HeightAt(x, z), z);

    /// <summary>The polygon's point nearest to p in x and z, on its surface.</summary>
    public Vector3 ClosestPoint(Vector3 p) => Point(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Z, MinZ, MaxZ));

    /// <summary>Whether (x, z) lies on the rectangle, edges included within <paramref name="tolerance"/>.</summary>
    public bool Contains(float x, float z, float tolerance = 0f) =>
        x >= MinX - tolerance && x <= MaxX + tolerance && z >= MinZ - tolerance && z <= MaxZ + tolerance;
}
