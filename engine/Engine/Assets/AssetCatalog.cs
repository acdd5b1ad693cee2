using System;
using System.Collections.Generic;

namespace Engine.Assets;

/// <summary>
/// A world's assets and object templates by address, registered by the content at start. One instance
/// per address for the run: a factory runs once, at the first load, and every later load gets the same
/// object until <see cref="Assets.UnloadUnused"/> drops it while nothing holds it.
/// </summary>
public sealed class AssetCatalog : EngineService
{
    private readonly Dictionary<string, CatalogEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _guids = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineObject, CatalogEntry> _byInstance = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineObject, LoadHandle> _instantiated = new(ReferenceEqualityComparer.Instance);
    private readonly List<LoadHandle> _scratch = new();

    /// <summary>Every registered address.</summary>
    public IReadOnlyCollection<string> Addresses => _entries.Keys;

    /// <summary>Registers an asset; a data asset gets OnAfterLoad, then OnEnable.</summary>
    public void Register(string address, Asset asset) => RegisterObject(address, asset);

    /// <summary>Registers an object template, for <see cref="Assets.InstantiateAsync"/> or loading as a SceneObject.</summary>
    public void Register(string address, SceneObject template) => RegisterObject(address, template);

    /// <summary>Registers an asset made on first load (then kept, until unloaded while unused).</summary>
    public void Register(string address, Func<Asset> factory) => RegisterFactory(address, factory);

    /// <summary>Registers an object template made on first load.</summary>
    public void Register(string address, Func<SceneObject> factory) => RegisterFactory(address, factory);

    /// <summary>Lets loads name the address by a guid as well.</summary>
    public void RegisterGuid(string guid, string address)
    {
        CheckKey(guid, nameof(guid));
        CheckKey(address, nameof(address));
        if (_guids.TryGetValue(guid, out var existing) && existing != address)
        {
            throw new ArgumentException("The guid '" + guid + "' already names the address '" + existing + "'.", nameof(guid));
        }

        _guids[guid] = address;
    }

    /// <summary>True when the key is a registered address, or a guid of one.</summary>
    public bool Contains(string? key) => key is not null && TryResolve(key, out _);

    /// <summary>True when the object at the address exists now (registered directly, or made and not unloaded).</summary>
    public bool IsLoaded(string key) => TryResolve(key, out var e) && e.Instance is not null && !e.Instance.IsDestroyed;

    /// <summary>Loads and instantiations currently holding the object at the address.</summary>
    public int ReferenceCount(string key) => TryResolve(key, out var e) ? e.References : 0;

    private void RegisterObject(string address, EngineObject obj)
    {
        CheckKey(address, nameof(address));
        if (obj is null)
        {
            throw new ArgumentNullException(nameof(obj), "Nothing given to register at address '" + address + "'.");
        }

        if (_entries.TryGetValue(address, out var existing))
        {
            if (ReferenceEquals(existing.Instance, obj))
            {
                return;
            }

            throw new ArgumentException("Something is already registered at address '" + address + "'.", nameof(address));
        }

        var entry = new CatalogEntry(address, obj, null);
        _entries.Add(address, entry);
        _byInstance.TryAdd(obj, entry);
        Prepare(address, obj);
    }

    private void RegisterFactory(string address, Func<EngineObject> factory)
    {
        CheckKey(address, nameof(address));
        ArgumentNullException.ThrowIfNull(factory);
        if (_entries.ContainsKey(address))
        {
            throw new ArgumentException("Something is already registered at address '" + address + "'.", nameof(address));
        }

        _entries.Add(address, new CatalogEntry(address, null, factory));
    }

    /// <summary>Names an unnamed object after its address's last segment and runs a data asset's load hooks.</summary>
    internal static void Prepare(string address, EngineObject obj)
    {
        if (obj.Name.Length == 0)
        {
            int slash = address.LastIndexOf('/');
            obj.Name = slash >= 0 ? address[(slash + 1)..] : address;
        }

        if (obj is DataAsset data)
        {
            data.RunLoaded();
        }
    }

    internal LoadHandle<T> Start<T>(string? key, LoadKind kind, Transform? parent, bool hadParent) where T : EngineObject
    {
        var handle = new LoadHandle<T>(World, this, key ?? string.Empty, kind) { Parent = parent, HadParent = hadParent };
        handle.Begin();
        return handle;
    }

    internal LoadHandle StartUnload()
    {
        var handle = new LoadHandle(World, this, string.Empty, LoadKind.UnloadUnused, typeof(EngineObject));
        handle.Begin();
        return handle;
    }

    /// <summary>Does the work of a handle at its dispatch and sets its outcome.</summary>
    internal void Complete(LoadHandle handle)
    {
        switch (handle.Kind)
        {
            case LoadKind.Load:
                CompleteLoad(handle);
                break;
            case LoadKind.Instantiate:
                CompleteInstantiate(handle);
                break;
            case LoadKind.UnloadUnused:
                UnloadUnusedNow();
                handle.Succeed(null);
                break;
        }
    }

    private void CompleteLoad(LoadHandle handle)
    {
        var entry = Acquire(handle.Key, out var obj, out var error);
        if (entry is null)
        {
            handle.Fail(error!);
            return;
        }

        if (!handle.RequestedType.IsInstanceOfType(obj))
        {
            handle.Fail(new AssetLoadException(handle.Key,
                "The asset at address '" + handle.Key + "' is a " + obj!.GetType().Name + ", not a " + handle.RequestedType.Name + "."));
            return;
        }

        entry.References++;
        handle.HeldEntry = entry;
        handle.Succeed(obj);
    }

    private void CompleteInstantiate(LoadHandle handle)
    {
        var entry = Acquire(handle.Key, out var obj, out var error);
        if (entry is null)
        {
            handle.Fail(error!);
            return;
        }

        if (obj is not SceneObject template)
        {
            handle.Fail(new AssetLoadException(handle.Key,
                "The asset at address '" + handle.Key + "' is a " + obj!.GetType().Name + ", not an object template."));
            return;
        }

        var parent = handle.Parent;
        if (handle.HadParent && (parent is null || parent.IsDestroyed || parent.IsDestroyPending))
        {
            handle.Fail(new AssetLoadException(handle.Key,
                "The parent for the instance of '" + handle.Key + "' was destroyed before the load completed."));
            return;
        }

        var instance = EngineObject.Instantiate(template, parent);
        entry.References++;
        handle.HeldEntry = entry;
        _instantiated[instance] = handle;
        handle.Succeed(instance);
    }

    /// <summary>Finds the entry for a key and makes its object when a factory stands there.</summary>
    private CatalogEntry? Acquire(string key, out EngineObject? obj, out Exception? error)
    {
        obj = null;
        error = null;
        if (key.Length == 0)
        {
            error = new AssetLoadException(key, "The asset address is empty (address '').");
            return null;
        }

        if (!TryResolve(key, out var entry))
        {
            error = new AssetLoadException(key, "No asset is registered at address '" + key + "'.");
            return null;
        }

        if (entry.Instance is { IsDestroyed: false } live)
        {
            obj = live;
            return entry;
        }

        if (entry.Factory is null)
        {
            error = new AssetLoadException(key, "The asset at address '" + key + "' has been destroyed.");
            return null;
        }

        EngineObject? made;
        try
        {
            made = entry.Factory();
        }
        catch (Exception e)
        {
            error = new AssetLoadException(key, "Making the asset at address '" + key + "' failed: " + e.Message, e);
            return null;
        }

        if (made is null)
        {
            error = new AssetLoadException(key, "The factory for address '" + key + "' made nothing.");
            return null;
        }

        if (entry.Instance is not null)
        {
            _byInstance.Remove(entry.Instance);
        }

        entry.Instance = made;
        _byInstance.TryAdd(made, entry);
        Prepare(entry.Address, made);
        obj = made;
        return entry;
    }

    private bool TryResolve(string key, out CatalogEntry entry)
    {
        if (_entries.TryGetValue(key, out entry!))
        {
            return true;
        }

        return _guids.TryGetValue(key, out var address) && _entries.TryGetValue(address, out entry!);
    }

    /// <summary>Gives up what a handle holds. An instantiation's instance is destroyed with it.</summary>
    internal void Release(LoadHandle handle)
    {
        if (!handle.IsValid)
        {
            return;
        }

        var entry = handle.HeldEntry;
        var result = handle.ResultObject;
        handle.Invalidate();
        if (entry is not null && entry.References > 0)
        {
            entry.References--;
        }

        if (handle.Kind == LoadKind.Instantiate && result is not null)
        {
            _instantiated.Remove(result);
            EngineObject.Destroy(result);
        }
    }

    /// <summary>Releases an instance made by an instantiation, or one reference on a loaded asset.</summary>
    internal bool Release(EngineObject obj)
    {
        if (_instantiated.TryGetValue(obj, out var handle))
        {
            Release(handle);
            return true;
        }

        if (_byInstance.TryGetValue(obj, out var entry) && entry.References > 0)
        {
            entry.References--;
            return true;
        }

        return false;
    }

    private void UnloadUnusedNow()
    {
        // Instances destroyed by other means no longer hold their template.
        _scratch.Clear();
        foreach (var pair in _instantiated)
        {
            if (pair.Key.IsDestroyed)
            {
                _scratch.Add(pair.Value);
            }
        }

        for (int i = 0; i < _scratch.Count; i++)
        {
            Release(_scratch[i]);
        }

        _scratch.Clear();
        foreach (var entry in _entries.Values)
        {
            if (entry.Factory is null || entry.References > 0 || entry.Instance is null)
            {
                continue;
            }

            var obj = entry.Instance;
            entry.Instance = null;
            _byInstance.Remove(obj);
            if (!obj.IsDestroyed)
            {
                EngineObject.DestroyImmediate(obj);
            }
        }
    }

    protected internal override void Shutdown()
    {
        _instantiated.Clear();
    }

    private static void CheckKey(string? key, string paramName)
    {
        if (string.IsNullOrWhiteSpace(key))
        {
            throw new ArgumentException("An asset address must not be empty.", paramName);
        }
    }
}
