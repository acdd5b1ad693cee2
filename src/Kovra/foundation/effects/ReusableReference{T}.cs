using System;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>A <see cref="ReusableReference"/> whose template and spawns are of one item type.</summary>
[Serializable]
public struct ReusableReference<T> : ISerializationHooks where T : AReusableItem
{
    public const string ReferenceFieldName = "_reference";

    [SerializeField] private T? _reference;
    [NonSerialized] private ReusableReference _ref;

    public ReusableReference(T? reference)
    {
        _reference = reference;
        _ref = new ReusableReference(reference);
    }

    public T? ReferenceItem
    {
        readonly get => _reference;
        set => _reference = value;
    }

    private readonly bool HasItem => _ref.HasItem;

    /// <summary>Spawns through the untyped reference; null without a template or when the item is not a T.</summary>
    public T? SpawnItem(Vector3 position, Transform? parent)
    {
        _ref.ReferenceItem = _reference;
        return _ref.SpawnItem(position, parent) as T;
    }

    public void Stop() => _ref.Stop();

    public void OnBeforeSave() => _ref.OnBeforeSave();

    public void OnAfterLoad() => _ref.OnAfterLoad();
}
