using System;

namespace Engine;

/// <summary>
/// An authored object whose fields the content sets: item sets, level sets, tuning tables. OnEnable runs
/// when it is first registered or loaded and when made by <see cref="Create{T}"/>; OnDisable when destroyed.
/// </summary>
public abstract class DataAsset : Asset, ISerializationHooks
{
    private bool _enabled;
    private bool _loaded;

    /// <summary>True once OnEnable has run and until the asset is destroyed.</summary>
    public bool IsEnabled => _enabled;

    /// <summary>Makes a data asset as at run time: OnEnable runs before this returns.</summary>
    public static T Create<T>() where T : DataAsset, new()
    {
        var asset = new T();
        asset.Enable();
        return asset;
    }

    /// <summary>Makes a data asset of a type known only at run time.</summary>
    public static DataAsset Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.Name + " is not a concrete data asset type.", nameof(type));
        }

        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Enable();
        return asset;
    }

    /// <summary>Before a serializer writes the asset: put run-time state into persisted fields.</summary>
    public virtual void OnBeforeSave()
    {
    }

    /// <summary>After the asset's fields were filled (registration, reading): rebuild run-time state.</summary>
    public virtual void OnAfterLoad()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>A copy made by Instantiate starts with OnEnable not run; the cloning path runs it, as Create does.</summary>
    internal void EnableClone()
    {
        _loaded = true;
        Enable();
    }

    /// <summary>First registration or load: OnAfterLoad once, then OnEnable.</summary>
    internal void RunLoaded()
    {
        if (!_loaded)
        {
            _loaded = true;
            try
            {
                OnAfterLoad();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }

        Enable();
    }

    internal void Enable()
    {
        if (_enabled || IsDestroyed)
        {
            return;
        }

        _enabled = true;
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    protected internal override void OnAssetDestroyed()
    {
        if (_enabled)
        {
            _enabled = false;
            try
            {
                OnDisable();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }

        base.OnAssetDestroyed();
    }
}
