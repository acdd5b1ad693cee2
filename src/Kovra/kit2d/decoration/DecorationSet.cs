using Engine;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>A level's decoration catalogue: tile skins, polygon skins and visual sets by id.</summary>
public partial class DecorationSet : DataAsset
{
    [SerializeField] private PieceVisualizerRefMap _tileSets = new();
    [SerializeField] private PolygonVisualizerRefMap _polygonVisualizers = new();
    [SerializeField] private VisualSetMap _visualSets = new();

    /// <summary>Tile skins by id, for authoring.</summary>
    public PieceVisualizerRefMap TileSets => _tileSets ??= new PieceVisualizerRefMap();

    /// <summary>The polygon skins by id.</summary>
    public PolygonVisualizerRefMap PolygonVisualizers
    {
        get => _polygonVisualizers ??= new PolygonVisualizerRefMap();
        set => _polygonVisualizers = value;
    }

    /// <summary>Visual sets by id, for authoring.</summary>
    public VisualSetMap VisualSets => _visualSets ??= new VisualSetMap();

    /// <summary>The visual set under an id; none when the map is missing or lacks the id.</summary>
    public VisualSet? GetVisualSet(int setId) =>
        _visualSets is not null && _visualSets.TryGetElement(setId, out var set) && set.Exists() ? set : null;

    /// <summary>The tile skin under an id; none when missing or when the stored object is not a tile skin.</summary>
    public IPieceVisualizer? GetPieceVisualizer(int index) =>
        _tileSets is not null && _tileSets.TryGetElement(index, out var reference) ? reference.Visualizer : null;

    /// <summary>The polygon skin under that id; none when the id is absent or its object is not a polygon skin.</summary>
    public IPolygonVisualizer? GetPolygonVisualizer(int index) =>
        _polygonVisualizers is not null && _polygonVisualizers.TryGetElement(index, out var reference) ? reference.Visualizer : null;
}
