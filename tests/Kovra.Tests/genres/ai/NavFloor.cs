/*
 * Builds a flat navigation surface for tests: a box collider is collected as the only build
 * source, baked into new data and added as a live instance, which the caller gets back.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using EngineNavMesh = Engine.Navigation.NavMesh;

namespace Kovra.Tests.Genres.AI;

/// <summary>A flat floor with its top at y = 0, baked and added to the navigation system.</summary>
internal static class NavFloor
{
    public static NavMeshInstance Add(float width, float depth)
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(width, 1, depth);
        var sources = new List<NavBuildSource>();
        NavBuilder.CollectSources(floor.Transform, -1, 0, null, sources);
        var data = new NavMeshData();
        // The bake volume clears the box by 0.1 on each side, so its top face at y = 0 lies
        // inside.
        NavBuilder.UpdateData(data, NavBuilder.GetSettings(0), sources, new Bounds(new Vector3(0, -0.5f, 0), new Vector3(width + 0.2f, 1.2f, depth + 0.2f)));
        return EngineNavMesh.Add(data);
    }
}
