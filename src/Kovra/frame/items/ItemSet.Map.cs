using System;

namespace Kovra.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>The items of a set by stable id.</summary>
    [Serializable]
    public class Map : AutoIndexedMap<Item>
    {
    }
}
