using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

/// <summary>A level of box colliders under one root, baked with the default agent.</summary>
internal sealed class NavScene
{
    public readonly SceneObject Root = new("level");

    /// <summary>A floor whose top is at y = 0, centred on the origin.</summary>
    public NavScene Floor(float width, float depth)
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(width, 1, depth));
        return this;
    }

    public BoxCollider Box(Vector3 center, Vector3 size, Quaternion? rotation = null, string name = "box")
    {
        var o = new SceneObject(name, Root.Transform);
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A slab whose top face runs from (x, y0, z0) to (x, y1, z1) along z, <paramref name="width"/> wide.</summary>
    public BoxCollider Ramp(float x, float width, float z0, float y0, float z1, float y1, float thickness = 0.2f)
    {
        var along = new Vector3(0, y1 - y0, z1 - z0);
        float length = along.Length();
        var forward = along / length;
        var up = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitX));
        if (up.Y < 0)
        {
            up = -up;
        }

        var top = new Vector3(x, (y0 + y1) / 2, (z0 + z1) / 2);
        return Box(top - up * (thickness / 2), new Vector3(width, thickness, length), Rotation.LookRotation(forward, up), "ramp");
    }

    public NavMeshData Bake(out List<NavBuildSource> sources)
    {
        sources = new List<NavBuildSource>();
        NavBuilder.CollectSources(Root.Transform, -1, 0, null, sources);
        var data = new NavMeshData();
        NavBuilder.UpdateData(data, NavBuilder.GetSettings(0), sources, Bounds(sources));
        return data;
    }

    public NavMeshInstance BakeAndAdd() => NavMesh.Add(Bake(out _));

    /// <summary>What the sources' colliders cover, grown a little so that edges are inside.</summary>
    public static Bounds Bounds(List<NavBuildSource> sources)
    {
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        bool first = true;
        foreach (var s in sources)
        {
            var cb = ((Collider)s.Component!).Bounds;
            if (first)
            {
                b = cb;
                first = false;
            }
            else
            {
                b.Encapsulate(cb);
            }
        }

        b.Expand(0.1f);
        return b;
    }

    /// <summary>Distance in x and z from a point to an axis-aligned rectangle (0 inside).</summary>
    public static float DistanceToRect(Vector3 p, float minX, float minZ, float maxX, float maxZ)
    {
        float dx = MathF.Max(0, MathF.Max(minX - p.X, p.X - maxX));
        float dz = MathF.Max(0, MathF.Max(minZ - p.Z, p.Z - maxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Smallest distance in x and z from the path's segments to the rectangle, sampled every 2 cm.</summary>
    public static float Clearance(NavPath path, float minX, float minZ, float maxX, float maxZ)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.GetCorner(i - 1);
            var b = path.GetCorner(i);
            int steps = System.Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            for (int k = 0; k <= steps; k++)
            {
                best = MathF.Min(best, DistanceToRect(Vector3.Lerp(a, b, k / (float)steps), minX, minZ, maxX, maxZ));
            }
        }

        return best;
    }
}
