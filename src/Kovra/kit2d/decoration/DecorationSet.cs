using Engine;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>A level's decoration catalogue: tile skins, polygon skins and visual sets by id.</summary>
public partial class DecorationSet : DataAsset
{
    [SerializeField] private PolygonVisualizerRefMap _polygonVisualizers = new();

    /// <summary>The polygon skins by id.</summary>
    public PolygonVisualizerRefMap PolygonVisualizers
    {
        get => _polygonVisualizers ??= new PolygonVisualizerRefMap();
        set => _polygonVisualizers = value;
    }

    /// <summary>The polygon skin under that id; none when the id is absent or its object is not a polygon skin.</summary>
    public IPolygonVisualizer? GetPolygonVisualizer(int index) =>
        _polygonVisualizers is not null && _polygonVisualizers.TryGetElement(index, out var reference) ? reference.Visualizer : null;
}
