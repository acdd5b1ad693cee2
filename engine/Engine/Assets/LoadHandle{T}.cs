using System;

namespace Engine.Assets;

/// <summary>A load whose result is a <typeparamref name="T"/>.</summary>
public sealed class LoadHandle<T> : LoadHandle where T : EngineObject
{
    internal LoadHandle(World world, AssetCatalog catalog, string key, LoadKind kind)
        : base(world, catalog, key, kind, typeof(T))
    {
    }

    public new T? Result => (T?)ResultObject;

    /// <summary>Raised once, at the end-of-frame dispatch that completes the load.</summary>
    public new event Action<LoadHandle<T>>? Completed
    {
        add => Subscribe(value);
        remove => Unsubscribe(value);
    }

    private protected override void Invoke(Delegate handler)
    {
        if (handler is Action<LoadHandle<T>> typed)
        {
            typed(this);
        }
        else
        {
            base.Invoke(handler);
        }
    }
}
