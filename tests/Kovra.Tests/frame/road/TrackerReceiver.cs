using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Kovra.Tests.Frame.Road;

/// <summary>Keeps the tracker it is given, in a copy of its own.</summary>
public class TrackerReceiver : Behaviour, IRoadElement
{
    public RoadTracker tracker;
    public Pose offset;
    public int calls;

    public void SetTracker(LevelPlayer player, in RoadTracker given, in Pose localOffset)
    {
        given.CopyTo(ref tracker);
        offset = localOffset;
        calls++;
    }
}
