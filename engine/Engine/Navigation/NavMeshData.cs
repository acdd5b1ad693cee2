using System;

namespace Engine.Navigation;

/// <summary>
/// A baked navigation mesh in its own frame. Baking again replaces its content; instances that show it
/// see the new content at once and their agents find their place on it again.
/// </summary>
public sealed class NavMeshData
{
    public NavMeshData() : this(0)
    {
    }

    public NavMeshData(int agentTypeId) => AgentTypeId = agentTypeId;

    public int AgentTypeId { get; }

    /// <summary>The bounds of the last bake.</summary>
    public Bounds SourceBounds { get; private set; }

    /// <summary>The settings of the last bake.</summary>
    public NavBuildSettings Settings { get; private set; } = NavBuildSettings.Default;

    public int PolygonCount => Content.PolygonCount;

    /// <summary>Goes up by one at every bake.</summary>
    public int Version { get; private set; }

    internal NavMeshContent Content { get; private set; } = NavMeshContent.Empty;

    public NavPolygon GetPolygon(int index)
    {
        if ((uint)index >= (uint)Content.PolygonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The mesh has " + Content.PolygonCount + " polygons.");
        }

        return Content.Polygons[index];
    }

    /// <summary>The polygon linked to polygon <paramref name="index"/> by its link <paramref name="link"/> (0 ≤ link &lt; PortalCount).</summary>
    public int GetNeighbour(int index, int link)
    {
        var p = GetPolygon(index);
        if ((uint)link >= (uint)p.PortalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(link), link, "The polygon has " + p.PortalCount + " links.");
        }

        return Content.Portals[p.FirstPortal + link].Neighbour;
    }

    internal void SetContent(NavMeshContent content, in NavBuildSettings settings, Bounds bounds)
    {
        Content = content;
        Settings = settings;
        SourceBounds = bounds;
        Version++;
    }
}
