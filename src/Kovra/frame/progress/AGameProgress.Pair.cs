/*
 * Couples an item id with its quantity as a value type, so a changed copy must be written back.
 */
using System;

namespace Kovra.HyperCasualSetup;

public abstract partial class AGameProgress
{
    /// <summary>One item id with its quantity.</summary>
    [Serializable]
    public struct Pair
    {
        public int key;
        public int quantity;

        public Pair(int key, int quantity)
        {
            this.key = key;
            this.quantity = quantity;
        }
    }
}
