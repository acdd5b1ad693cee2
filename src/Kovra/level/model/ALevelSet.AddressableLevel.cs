using System;

namespace Kovra.Core;

public abstract partial class ALevelSet
{
    /// <summary>The addressable reference of one level of a set, with its place among the playable levels.</summary>
    [Serializable]
    public class AddressableLevel : AssetReferenceTyped<Level>
    {
        public AddressableLevel()
        {
        }

        public AddressableLevel(string guid)
            : base(guid)
        {
        }

        public AddressableLevel(string key, string guid)
            : base(key, guid)
        {
        }

        /// <summary>
        /// Set by the level set after loading: the number of playable entries before this one, or its bitwise
        /// complement (always negative) when this entry is not playable.
        /// </summary>
        public int LinearId { get; set; }
    }
}
