using System;
using System.Numerics;
using Engine;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>Draws outlines set directly on a scene object with a sprite skin, on the object itself and its children.</summary>
public partial class PolygonRenderer : Behaviour
{
    [NonSerialized] private PolygonInstance? _polygonInstance;
    public Data data = new();

    public PolygonInstance? Instance => _polygonInstance;

    /// <summary>Makes the instance on this object when there is none and a skin is set.</summary>
    public void EnsureInstance()
    {
        if (_polygonInstance is null && data.IsValid)
        {
            _polygonInstance = PolygonCalculator.Instance.CreatePolygonInstance(data.visualizer!, null, Vector3.Zero, Quaternion.Identity, Transform);
        }
    }

    public void UpdateVisuals()
    {
        EnsureInstance();
        if (_polygonInstance is null)
        {
            return;
        }

        _polygonInstance.Color = data.color;
        data.visualizer!.UpdateVisuals(_polygonInstance, data.polygons ?? Array.Empty<Polygon>());
    }

    protected override void OnEnable()
    {
        if (data.IsValid)
        {
            UpdateVisuals();
        }
    }
}
