using System;

namespace Kovra;

public partial class DecorationSet
{
    /// <summary>Tile skins by id.</summary>
    [Serializable]
    public class PieceVisualizerRefMap : AutoIndexedMap<PieceVisualizerReference>
    {
    }
}
