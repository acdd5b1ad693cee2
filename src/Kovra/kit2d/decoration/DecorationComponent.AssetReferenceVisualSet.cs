/*
 * Lets a decoration element name a visual set of its own; while the key is not valid, the level's
 * catalogue serves instead.
 */
using System;

namespace Kovra.Core.Components;

public partial class DecorationComponent
{
    /// <summary>An address reference to a <see cref="VisualSet"/>.</summary>
    [Serializable]
    public class AssetReferenceVisualSet : AssetReferenceTyped<VisualSet>
    {
        public AssetReferenceVisualSet()
        {
        }

        public AssetReferenceVisualSet(string key)
            : base(key, string.Empty)
        {
        }
    }
}
