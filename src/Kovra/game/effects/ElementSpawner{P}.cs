using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

/// <summary>
/// A per-level pool of one element type: instances come from idle copies of their template under the
/// level player and go back deactivated, so enemies, pieces, projectiles and trails are reused.
/// </summary>
public class ElementSpawner<P> where P : Component
{
    public const string c_key = "element_spawner";

    private static readonly string s_key = c_key + typeof(P).FullName;

    private readonly PrefabCache<P> _cache = new(true, true);
    private readonly List<P> _instances = new();
    private readonly Dictionary<P, int> _reserved = new();
    private int _reservedTotal;

    private Action<P>? _warmUp;

    public ElementSpawner(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        this.player = player;
    }

    public readonly LevelPlayer player;

    /// <summary>The instances handed out and not yet returned.</summary>
    public int Count => _instances.Count;

    public P this[int i] => _instances[i];

    /// <summary>The level's spawner of this type, made and registered on first use.</summary>
    public static ElementSpawner<P> Get(LevelPlayer player, out ElementSpawner<P> spawner)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.TryGetExtra(s_key, out ElementSpawner<P>? found) || found is null)
        {
            found = new ElementSpawner<P>(player);
            player.SetExtra(s_key, found);
        }

        spawner = found;
        return found;
    }

    /// <summary>The level's spawner of this type, when one was made.</summary>
    public static bool TryGet(LevelPlayer player, out ElementSpawner<P>? spawner) =>
        player.TryGetExtra(s_key, out spawner) && spawner is not null;

    /// <summary>
    /// An idle copy of the template (or a new one) under the level player, placed at the world pose with
    /// scale one; an <see cref="IComponentExtension"/> on it joins the level.
    /// </summary>
    public void Pop<T>(T template, Vector3 position, Quaternion rotation, out T instance) where T : P
    {
        ArgumentNullException.ThrowIfNull(template);
        var parent = player.Transform;
        instance = (T)_cache.Pop(template, parent);

        // Room for every copy made, in the frame that makes one.
        if (_instances.Capacity < _cache.Made)
        {
            _instances.Capacity = Math.Max(_cache.Made, _instances.Capacity * 2);
        }

        var transform = instance.Transform;
        transform.SetPositionAndRotation(position, rotation);
        transform.LocalScale = Vector3.One;
        if (instance.GetComponent<IComponentExtension>() is { } extension)
        {
            extension.Start(new BaseComponent.InitArgs(null!, parent, player, 0, 0));
        }

        _instances.Add(instance);
    }

    /// <summary>
    /// Adds to what the level may hand out of the template at once and makes copies until there are as many
    /// as reserved in all, so that the level's frames take copies instead of making them. Call it while the
    /// level loads, or in the one frame that raises what is needed.
    /// </summary>
    public void Reserve<T>(T template, int count) where T : P
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _reserved.TryGetValue(template, out int reserved);
        reserved += count;
        _reserved[template] = reserved;
        _reservedTotal += count;
        _instances.EnsureCapacity(_reservedTotal);
        _cache.EnsureReferenceCapacity(_reservedTotal);
        _cache.EnsureMade(template, reserved, player.Transform, _warmUp ??= instance => (instance as IPoolWarmUp)?.WarmUp(player));
    }

    /// <summary>Deactivates the instance and keeps it idle for the template.</summary>
    public void Push<T>(T template, T instance) where T : P
    {
        _cache.Push(template, instance);
        _instances.Remove(instance);
    }

    /// <summary>Returns a handed-out instance to the template it came from; false for one the spawner did not hand out.</summary>
    public bool TryPush(P instance)
    {
        if (!_cache.TryPush(instance))
        {
            return false;
        }

        _instances.Remove(instance);
        return true;
    }
}
