using System;

namespace Engine.Navigation;

/// <summary>The agent a mesh is baked for and the resolution of the bake.</summary>
public struct NavBuildSettings
{
    public int AgentTypeId;

    /// <summary>The mesh keeps at least this distance from walls and drops.</summary>
    public float AgentRadius;

    /// <summary>Surface with less headroom than this is left out.</summary>
    public float AgentHeight;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float AgentSlope;

    /// <summary>Highest step between neighbouring surface cells that an agent walks over.</summary>
    public float AgentClimb;

    /// <summary>Side of the square cells the surface is sampled in.</summary>
    public float VoxelSize;

    /// <summary>Vertical tolerance of the bake: gaps and height differences below it count as none.</summary>
    public float CellHeight;

    /// <summary>Settings of an agent 0.5 wide in radius, 2 tall, walking 45° slopes and 0.4 steps.</summary>
    public static NavBuildSettings Default => new()
    {
        AgentTypeId = 0,
        AgentRadius = 0.5f,
        AgentHeight = 2f,
        AgentSlope = 45f,
        AgentClimb = 0.4f,
        VoxelSize = 0.5f / 3f,
        CellHeight = 0.1f,
    };

    /// <summary>Throws a clear error for settings a bake cannot use.</summary>
    public readonly void Validate()
    {
        Check(AgentRadius >= 0f, nameof(AgentRadius), "must be 0 or more");
        Check(AgentHeight > 0f, nameof(AgentHeight), "must be above 0");
        Check(AgentSlope >= 0f && AgentSlope <= 90f, nameof(AgentSlope), "must lie in 0..90 degrees");
        Check(AgentClimb >= 0f, nameof(AgentClimb), "must be 0 or more");
        Check(VoxelSize > 0f && float.IsFinite(VoxelSize), nameof(VoxelSize), "must be above 0");
        Check(CellHeight > 0f && float.IsFinite(CellHeight), nameof(CellHeight), "must be above 0");
    }

    private static void Check(bool ok, string name, string rule)
    {
        // Written so that NaN fails every rule.
        if (!ok)
        {
            throw new ArgumentException("Navigation build setting " + name + " " + rule + ".", name);
        }
    }
}
