using System;
using System.Collections.Concurrent;
using Engine;

namespace Kovra.Core;

/// <summary>One shared kind asset per component kind class, as the authored kind assets would be.</summary>
public static class ComponentKinds
{
    private static readonly ConcurrentDictionary<Type, ComponentDefinition> s_kinds = new();

    public static TKind Get<TKind>() where TKind : ComponentDefinition, new() => (TKind)Get(typeof(TKind));

    public static ComponentDefinition Get(Type kindType) =>
        s_kinds.GetOrAdd(kindType, static t =>
        {
            var kind = (ComponentDefinition)DataAsset.Create(t);
            kind.Name = t.Name;
            return kind;
        });
}
