using System;
using Engine;
using Engine.Assets;

namespace Kovra;

/// <summary>An address reference to a <see cref="DecorationSet"/>; an empty key means the level has none.</summary>
[Serializable]
public class AssetReferenceDecorSet : AssetRef<DecorationSet>
{
    public AssetReferenceDecorSet()
    {
    }

    public AssetReferenceDecorSet(string key)
        : base(key)
    {
    }
}
