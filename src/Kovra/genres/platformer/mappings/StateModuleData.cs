/*
 * Defines collectables that hand out a state module through GetModule, which is why ApplyEffect
 * does nothing here. It also keeps a pool of modules by type: CacheModule puts one in and
 * NewModule takes one out or constructs it.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Platformer.Character;

/// <summary>A collectable that gives a state module, made for the character that gets it.</summary>
public abstract class StateModuleData : CollectableData
{
    /// <summary>
    /// Each thread has its own pool, so no lock is needed, and a module is found again only on the
    /// thread that cached it.
    /// </summary>
    [ThreadStatic] private static Dictionary<Type, Stack<IStateModule>>? _moduleCache;

    public abstract IStateModule? GetModule(Character2D character, CharacterMappings? mappings);

    public IStateModule? GetModule(Character2D character) => GetModule(character, character.SceneObject.GetComponent<CharacterMappings>());

    public override void ApplyEffect(Character2D character, CharacterMappings? mappings)
    {
    }

    public static void CacheModule(IStateModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        var cache = _moduleCache ??= new Dictionary<Type, Stack<IStateModule>>();
        // The key is the runtime type, which is what makes the cast to T in NewModule valid.
        if (!cache.TryGetValue(module.GetType(), out var stack))
        {
            cache[module.GetType()] = stack = new Stack<IStateModule>();
        }

        stack.Push(module);
    }

    public static T NewModule<T>() where T : class, IStateModule, new()
    {
        if (_moduleCache is not null && _moduleCache.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
        {
            // A pooled module keeps the state it was cached with, so the caller must set its
            // fields.
            return (T)stack.Pop();
        }

        return new T();
    }
}
