using System;

namespace Engine.Assets;

/// <summary>A reference to an asset of type <typeparamref name="T"/> by address.</summary>
[Serializable]
public class AssetRef<T> : AssetRef where T : EngineObject
{
    public AssetRef()
    {
    }

    public AssetRef(string key)
        : base(key)
    {
    }

    public AssetRef(string key, string guid)
        : base(key, guid)
    {
    }

    /// <summary>The loaded asset, or null while none is loaded.</summary>
    public new T? Asset => base.Asset as T;

    /// <summary>Starts loading the asset, or returns the load already held.</summary>
    public LoadHandle<T> LoadAssetAsync() => LoadAssetAsync<T>();
}
