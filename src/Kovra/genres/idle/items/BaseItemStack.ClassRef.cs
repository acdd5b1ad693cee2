using System;

namespace Kovra.IdleGame;

public partial class BaseItemStack
{
    /// <summary>An accepted kind and how many items of it the stack holds now.</summary>
    [Serializable]
    public struct ClassRef
    {
        public ItemClass? @class;

        [NonSerialized] public int count;
    }
}
