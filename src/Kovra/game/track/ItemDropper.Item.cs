using System;

namespace Kovra.Bramblecast;

public partial class ItemDropper
{
    /// <summary>A candidate drop and its weight.</summary>
    [Serializable]
    public struct Item
    {
        public ADropItem? item;
        public float weight;
    }
}
