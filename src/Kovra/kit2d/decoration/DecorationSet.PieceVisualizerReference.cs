using System;
using Engine;

namespace Kovra;

public partial class DecorationSet
{
    /// <summary>A catalogue entry: an authored object that should be a tile skin.</summary>
    [Serializable]
    public struct PieceVisualizerReference
    {
        [SerializeField] private EngineObject? _reference;

        public PieceVisualizerReference(EngineObject? reference) => _reference = reference;

        /// <summary>The object as a tile skin; none when empty, destroyed or not a tile skin.</summary>
        public readonly IPieceVisualizer? Visualizer => _reference.Exists() ? _reference as IPieceVisualizer : null;

        public override readonly string ToString() => _reference.Exists() ? _reference.ToString() : "null";
    }
}
