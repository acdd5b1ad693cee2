using System;

namespace Kovra;

public partial class DecorationSet
{
    /// <summary>Polygon skins by id.</summary>
    [Serializable]
    public class PolygonVisualizerRefMap : AutoIndexedMap<PolygonVisualizerReference>
    {
    }
}
