using System;
using Engine;
using Engine.Assets;

namespace Kovra;

/// <summary>An addressable asset reference typed to T; named subclasses fix T so assets can store it.</summary>
[Serializable]
public class AssetReferenceTyped<T> : AssetRef<T> where T : EngineObject
{
    public AssetReferenceTyped()
    {
    }

    /// <summary>A reference by asset id.</summary>
    public AssetReferenceTyped(string guid)
        : base(string.Empty, guid)
    {
    }

    /// <summary>A reference by address, with the asset id kept beside it.</summary>
    public AssetReferenceTyped(string key, string guid)
        : base(key, guid)
    {
    }

    /// <summary>The loaded asset when it is a T; null when nothing is loaded or the load was of another type.</summary>
    public T? LoadedAsset => Asset;
}
