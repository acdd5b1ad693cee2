namespace Engine.Assets;

/// <summary>
/// Loading by address from the current world's <see cref="AssetCatalog"/>. Every call returns at once;
/// the outcome arrives at the end-of-frame dispatch. Failures (unknown address, wrong type) are reported
/// through the handle's status and exception and never logged here.
/// </summary>
public static class Assets
{
    /// <summary>The current world's catalogue.</summary>
    public static AssetCatalog Catalog => World.Current.GetService<AssetCatalog>();

    /// <summary>Starts loading the asset or template at an address (or a guid registered for one).</summary>
    public static LoadHandle<T> LoadAsync<T>(string key) where T : EngineObject =>
        Catalog.Start<T>(key, LoadKind.Load, null, false);

    /// <summary>
    /// Starts loading the template at an address and, at completion, instantiates it under the parent
    /// (the scene root when none). The load fails when the parent is destroyed before then.
    /// </summary>
    public static LoadHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null) =>
        Catalog.Start<SceneObject>(key, LoadKind.Instantiate, parent, parent is not null);

    /// <summary>Gives up a load: its reference is dropped, an instantiation's instance destroyed; a load not yet complete never completes.</summary>
    public static void Release(LoadHandle? handle)
    {
        if (handle is not null)
        {
            handle.Catalog.Release(handle);
        }
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/>, or drops one reference on a loaded asset.</summary>
    public static bool Release(EngineObject? obj) => obj is not null && Catalog.Release(obj);

    /// <summary>Drops the factory-made objects nothing holds; done at the next dispatch.</summary>
    public static LoadHandle UnloadUnused() => Catalog.StartUnload();
}
