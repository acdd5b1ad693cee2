using System;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>The navigation system of the current world: meshes added to it and queries over them.</summary>
public static class NavMesh
{
    /// <summary>An area mask accepting every area.</summary>
    public const int AllAreas = -1;

    /// <summary>How far from the mesh the ends of a <see cref="CalculatePath"/> query may lie.</summary>
    public const float PathEndRange = 2f;

    private static NavigationService Service => World.Current.GetService<NavigationService>();

    /// <summary>Adds baked data at the origin without rotation.</summary>
    public static NavMeshInstance Add(NavMeshData data) => Service.Add(data, Vector3.Zero, Quaternion.Identity);

    /// <summary>Adds baked data placed at a pose; the data's frame maps onto it.</summary>
    public static NavMeshInstance Add(NavMeshData data, Vector3 position, Quaternion rotation) => Service.Add(data, position, rotation);

    /// <summary>
    /// The mesh point nearest <paramref name="point"/> within <paramref name="maxDistance"/> on polygons
    /// of <paramref name="areaMask"/>. False (and an empty hit) when there is none or the point is not finite.
    /// </summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        if (!Service.Locate(point, 0f, maxDistance, areaMask, null, out var location))
        {
            hit = NavHit.None;
            return false;
        }

        var poly = location.Instance!.Data.Content.Polygons[location.Polygon];
        hit = new NavHit
        {
            Position = location.World,
            Normal = Vector3.TransformNormal(poly.Normal, location.Instance.ToWorld),
            Distance = location.Distance,
            Mask = 1 << poly.Area,
            Hit = true,
        };
        return true;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners of the shortest route from <paramref name="from"/> to
    /// <paramref name="to"/> over polygons of <paramref name="areaMask"/>. Both ends are taken to the mesh
    /// within <see cref="PathEndRange"/>; the end to the mesh that holds the start. True for a complete or
    /// partial path; false, with an empty path of status <see cref="NavPathStatus.Invalid"/>, otherwise.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var service = Service;
        if (!service.Locate(from, PathEndRange, PathEndRange, areaMask, null, out var start)
            || !service.Locate(to, PathEndRange, PathEndRange, areaMask, start.Instance, out var end))
        {
            return false;
        }

        service.FindPath(start, end, areaMask, path);
        return true;
    }
}
