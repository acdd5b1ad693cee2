using System;

namespace Engine.Assets;

/// <summary>
/// A persisted reference to an asset by address (and optionally by guid). It holds at most one load at
/// a time; clones and copies read from the tagged format start without one.
/// </summary>
[Serializable]
public class AssetRef
{
    [SerializeField] private string _key = string.Empty;
    [SerializeField] private string _guid = string.Empty;
    private LoadHandle? _handle;

    public AssetRef()
    {
    }

    public AssetRef(string key)
    {
        _key = key ?? string.Empty;
    }

    public AssetRef(string key, string guid)
    {
        _key = key ?? string.Empty;
        _guid = guid ?? string.Empty;
    }

    /// <summary>The address given.</summary>
    public string Key => _key ?? string.Empty;

    public string Guid => _guid ?? string.Empty;

    /// <summary>What a load asks the catalogue for: the address, else the guid.</summary>
    public string RuntimeKey => Key.Length > 0 ? Key : Guid;

    /// <summary>The current load, or null when none was started or it was released.</summary>
    public LoadHandle? OperationHandle => _handle;

    /// <summary>The loaded asset, or null while none is loaded.</summary>
    public EngineObject? Asset => _handle is { IsValid: true, Status: LoadStatus.Succeeded } h ? h.Result : null;

    /// <summary>True when the reference names something; whether it is registered shows at load.</summary>
    public virtual bool RuntimeKeyIsValid() => RuntimeKey.Length > 0;

    /// <summary>
    /// Starts loading the asset, or returns the load already held. Asking for another type while a load is
    /// held is an error: release first.
    /// </summary>
    public LoadHandle<T> LoadAssetAsync<T>() where T : EngineObject
    {
        if (_handle is { IsValid: true })
        {
            if (_handle is LoadHandle<T> same)
            {
                return same;
            }

            throw new InvalidOperationException("The reference to '" + RuntimeKey + "' already holds a load of another type; release it first.");
        }

        var handle = Assets.LoadAsync<T>(RuntimeKey);
        _handle = handle;
        return handle;
    }

    /// <summary>Instantiates the template the reference names; the instance is not held by the reference.</summary>
    public LoadHandle<SceneObject> InstantiateAsync(Transform? parent = null) => Assets.InstantiateAsync(RuntimeKey, parent);

    /// <summary>Releases the held load, if any.</summary>
    public void ReleaseAsset()
    {
        var h = _handle;
        _handle = null;
        Assets.Release(h);
    }

    public override string ToString() => "AssetRef(" + RuntimeKey + ")";
}
