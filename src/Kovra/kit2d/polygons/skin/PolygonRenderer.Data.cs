/*
 * Holds the serialized input that PolygonRenderer reads when it creates its instance and redraws,
 * with a skin reference deciding whether anything is drawn.
 */
using System;
using Engine;
using Kovra.Core.Components;

namespace Kovra;

public partial class PolygonRenderer
{
    /// <summary>What the behaviour draws; the subdivision values are stored, not used in drawing.</summary>
    [Serializable]
    public struct Data
    {
        public int subdivisionCount;
        public int cubicness;
        public Polygon[] polygons;
        public PolygonVisualizer? visualizer;
        public Color color;

        /// <summary>
        /// Runs for new Data() but not for default(Data), which leaves polygons null and color
        /// zeroed.
        /// </summary>
        public Data()
        {
            subdivisionCount = 0;
            cubicness = 0;
            polygons = Array.Empty<Polygon>();
            visualizer = null;
            color = Color.White;
        }

        public readonly bool IsValid => visualizer is not null;
    }
}
