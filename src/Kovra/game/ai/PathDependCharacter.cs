using System;
using System.Numerics;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Kovra.Bramblecast;

/// <summary>An enemy that walks the road with a road tracker of its own, keeping its sideways offset from the road.</summary>
public class PathDependCharacter : AICharacter
{
    [NonSerialized] public RoadTracker Tracker;
    [NonSerialized] public Vector3 RoadDiff;
    [NonSerialized] public bool HasTracker;

    /// <summary>Walk in the road's direction, or against it.</summary>
    [NonSerialized] public bool GoForward = true;

    public override void Init() => HasTracker = false;

    public override void WarmUp(LevelPlayer player)
    {
        base.WarmUp(player);
        Tracker.PreparePath();
    }

    /// <summary>Takes a copy of the tracker; the first time it also keeps its offset from the road.</summary>
    public void SetTracker(in RoadTracker tracker, bool firstTime)
    {
        tracker.CopyTo(ref Tracker);
        if (firstTime)
        {
            var at = agent is not null ? agent.NextPosition : Transform.Position;
            RoadDiff = at - tracker.CurrentPosition;
        }

        HasTracker = true;
    }
}
