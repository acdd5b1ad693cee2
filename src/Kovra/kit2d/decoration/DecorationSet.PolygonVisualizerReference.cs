using System;
using Engine;
using Kovra.Core.Components;

namespace Kovra;

public partial class DecorationSet
{
    /// <summary>A reference to an authored object that is expected to be a polygon skin.</summary>
    [Serializable]
    public struct PolygonVisualizerReference
    {
        [SerializeField] private EngineObject? _reference;

        public PolygonVisualizerReference(EngineObject? reference) => _reference = reference;

        /// <summary>The object as a polygon skin; none when empty, destroyed or of another kind.</summary>
        public readonly IPolygonVisualizer? Visualizer => _reference.Exists() ? _reference as IPolygonVisualizer : null;

        public override readonly string ToString() => _reference.Exists() ? _reference!.ToString() : "null";
    }
}
