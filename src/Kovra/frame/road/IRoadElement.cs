using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>A behaviour on a spawned object that runs on the road: it receives its tracker and its offset from its road place.</summary>
public interface IRoadElement
{
    /// <summary>The receiver keeps a copy of the tracker of its own.</summary>
    void SetTracker(LevelPlayer player, in RoadTracker tracker, in Pose localOffset);
}
