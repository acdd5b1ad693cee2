using Engine;

namespace Kovra.Bramblecast;

/// <summary>An asset naming one object template, so levels share it by reference.</summary>
public class PrefabReference<T> : DataAsset where T : Component
{
    public T? prefab;
}
