using System;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>A place on a generated road: which road, which piece and the fraction of that piece's curve parameter.</summary>
[Serializable]
public struct RoadElementData
{
    public ElementReference roadGenerator;
    public int pieceIndex;
    public float percentage;

    /// <summary>
    /// Builds the named road if needed and puts the tracker at this place, not yet started. False, with
    /// an error naming the element, when the reference names no road or the piece is not on it.
    /// </summary>
    public readonly bool UpdateTracker(in BaseComponent.InitArgs initData, ref RoadTracker tracker)
    {
        initData.components.TryGetValue(roadGenerator.id, out var element);
        if (element is not RoadGeneratorComponent.Data road)
        {
            Log.Error("Element " + initData.componentId + " is placed on road element " + roadGenerator.id + ", which is no road generator.", initData.player);
            return false;
        }

        road.EnsureRoad(initData.player);
        if (pieceIndex < 0 || pieceIndex >= road.ItemCount)
        {
            Log.Error("Element " + initData.componentId + " is placed on road piece " + pieceIndex + ", but the road has " + road.ItemCount + ".", initData.player);
            return false;
        }

        tracker.Update(road, pieceIndex, percentage);
        return true;
    }

    /// <summary>A new tracker at this place; a default tracker (on no road) when the place is not on a road.</summary>
    public readonly RoadTracker CreateTracker(in BaseComponent.InitArgs initData)
    {
        var tracker = default(RoadTracker);
        UpdateTracker(initData, ref tracker);
        return tracker;
    }
}
