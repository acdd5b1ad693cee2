using System;

namespace Kovra;

public partial class DecorationSet
{
    /// <summary>Visual sets by id.</summary>
    [Serializable]
    public class VisualSetMap : AutoIndexedMap<VisualSet>
    {
    }
}
