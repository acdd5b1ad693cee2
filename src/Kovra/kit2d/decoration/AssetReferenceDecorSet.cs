using System;

namespace Kovra;

/// <summary>An address reference to a <see cref="DecorationSet"/>; an empty key means the level has none.</summary>
[Serializable]
public class AssetReferenceDecorSet : AssetReferenceTyped<DecorationSet>
{
    public AssetReferenceDecorSet()
    {
    }

    /// <summary>A reference by address.</summary>
    public AssetReferenceDecorSet(string key)
        : base(key, string.Empty)
    {
    }
}
