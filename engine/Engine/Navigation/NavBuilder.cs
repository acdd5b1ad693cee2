using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>Bakes navigation meshes at run time from scene geometry.</summary>
public static class NavBuilder
{
    [ThreadStatic] private static List<Collider>? t_colliders;

    /// <summary>The build settings of an agent type; only type 0 exists.</summary>
    public static NavBuildSettings GetSettings(int agentTypeId)
    {
        if (agentTypeId != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(agentTypeId), agentTypeId, "Only agent type 0 has build settings.");
        }

        return NavBuildSettings.Default;
    }

    /// <summary>Collects the colliders under <paramref name="root"/>; see the overload with the geometry kind.</summary>
    public static int CollectSources(Transform root, int layerMask, int defaultArea, List<NavBuildMarkup>? markups, List<NavBuildSource> results) =>
        CollectSources(root, layerMask, NavGeometry.Colliders, defaultArea, markups, results);

    /// <summary>
    /// Appends a source for every enabled collider (box, sphere, capsule, mesh; no triggers) or every
    /// enabled mesh renderer on an active object under <paramref name="root"/> (itself included) whose
    /// layer is in <paramref name="layerMask"/>, with <paramref name="defaultArea"/> unless a markup over
    /// it says otherwise. Returns how many were appended.
    /// </summary>
    public static int CollectSources(Transform root, int layerMask, NavGeometry geometry, int defaultArea, List<NavBuildMarkup>? markups, List<NavBuildSource> results)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(results);
        int before = results.Count;
        if (root.SceneObject.ActiveInHierarchy)
        {
            Visit(root, layerMask, geometry, Math.Clamp(defaultArea, 0, 31), markups, results);
        }

        return results.Count - before;
    }

    /// <summary>
    /// Bakes <paramref name="data"/> at once from the sources inside <paramref name="bounds"/> (in the
    /// data's frame); no sources or empty bounds bake an empty mesh. True when the data was updated.
    /// </summary>
    public static bool UpdateData(NavMeshData data, NavBuildSettings settings, List<NavBuildSource> sources, Bounds bounds)
    {
        var geometry = Gather(data, settings, sources);
        var content = NavBaker.Bake(geometry, settings, bounds);
        if (content.Warning is { } warning)
        {
            Log.Warning(warning);
        }

        data.SetContent(content, settings, bounds);
        return true;
    }

    /// <summary>
    /// Starts a bake of <paramref name="data"/> on a worker thread. The sources are read now, so the list
    /// may be cleared after the call; the data keeps its old content until the operation completes.
    /// </summary>
    public static NavBuildOperation UpdateDataAsync(NavMeshData data, NavBuildSettings settings, List<NavBuildSource> sources, Bounds bounds)
    {
        var geometry = Gather(data, settings, sources);
        return World.Current.GetService<NavigationService>().StartBake(data, geometry, settings, bounds);
    }

    private static NavGeometryBuffer Gather(NavMeshData data, in NavBuildSettings settings, List<NavBuildSource> sources)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(sources);
        settings.Validate();
        var geometry = new NavGeometryBuffer();
        foreach (var source in sources)
        {
            geometry.AddSource(source);
        }

        return geometry;
    }

    private static void Visit(Transform t, int layerMask, NavGeometry geometry, int area, List<NavBuildMarkup>? markups, List<NavBuildSource> results)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return;
        }

        bool ignored = false;
        if (markups is not null)
        {
            foreach (var m in markups)
            {
                if (m.Root is not null && t.IsChildOf(m.Root))
                {
                    ignored |= m.IgnoreFromBuild;
                    if (m.OverrideArea)
                    {
                        area = Math.Clamp(m.Area, 0, 31);
                    }
                }
            }
        }

        if (!ignored && (layerMask & (1 << (obj.Layer & 31))) != 0)
        {
            if (geometry == NavGeometry.Colliders)
            {
                AddColliders(obj, area, results);
            }
            else
            {
                AddRenderMesh(obj, area, results);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), layerMask, geometry, area, markups, results);
        }
    }

    private static void AddColliders(SceneObject obj, int area, List<NavBuildSource> results)
    {
        var colliders = t_colliders ??= new List<Collider>();
        colliders.Clear();
        obj.GetComponents(colliders);
        var toWorld = obj.Transform.LocalToWorld;
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.IsTrigger)
            {
                continue;
            }

            var source = new NavBuildSource { Area = area, Component = c };
            switch (c)
            {
                case BoxCollider box:
                    source.Shape = NavBuildSourceShape.Box;
                    source.Size = box.Size;
                    source.Matrix = Matrix4x4.CreateTranslation(box.Center) * toWorld;
                    break;
                case SphereCollider sphere:
                    source.Shape = NavBuildSourceShape.Sphere;
                    source.Size = new Vector3(sphere.WorldRadius * 2f);
                    source.Matrix = Matrix4x4.CreateFromQuaternion(obj.Transform.Rotation)
                                    * Matrix4x4.CreateTranslation(obj.Transform.TransformPoint(sphere.Center));
                    break;
                case CapsuleCollider capsule:
                {
                    var axis = capsule.Direction == 0 ? Vector3.UnitX : capsule.Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
                    source.Shape = NavBuildSourceShape.Capsule;
                    source.Size = new Vector3(capsule.Radius * 2f, MathF.Max(capsule.Height, capsule.Radius * 2f), capsule.Radius * 2f);
                    source.Matrix = Matrix4x4.CreateFromQuaternion(Rotation.FromToRotation(Vector3.UnitY, axis))
                                    * Matrix4x4.CreateTranslation(capsule.Center) * toWorld;
                    break;
                }

                case MeshCollider meshCollider when meshCollider.SharedMesh is not null:
                    source.Shape = NavBuildSourceShape.Mesh;
                    source.Mesh = meshCollider.SharedMesh;
                    source.Matrix = toWorld;
                    break;
                default:
                    continue;
            }

            results.Add(source);
        }

        colliders.Clear();
    }

    private static void AddRenderMesh(SceneObject obj, int area, List<NavBuildSource> results)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        var mesh = obj.GetComponent<MeshFilter>()?.SharedMesh;
        if (renderer is null || !renderer.Enabled || mesh is null)
        {
            return;
        }

        results.Add(new NavBuildSource
        {
            Shape = NavBuildSourceShape.Mesh,
            Mesh = mesh,
            Matrix = obj.Transform.LocalToWorld,
            Area = area,
            Component = renderer,
        });
    }
}
