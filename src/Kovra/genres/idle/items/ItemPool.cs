using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.IdleGame;

/// <summary>The level's pool of item objects, under its own object beneath the level player.</summary>
public class ItemPool : Behaviour
{
    public const string c_key = "gnr_itm_pll";

    [NonSerialized] private PrefabCache<Item>? _pool;

    /// <summary>The level's pool, made on first use.</summary>
    public static ItemPool Get(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.TryGetExtra(c_key, out ItemPool? pool) && pool.Exists())
        {
            return pool;
        }

        var obj = new SceneObject("item pool");
        obj.Transform.SetParent(player.Transform, false);
        pool = obj.AddComponent<ItemPool>();
        player.SetExtra(c_key, pool);
        return pool;
    }

    public Item SpawnItem(Item template, Transform? parent, Vector3 localPosition) =>
        SpawnItem(template, parent, localPosition, Quaternion.Identity);

    /// <summary>An idle copy of the template, or a new one, under the parent at the local pose.</summary>
    public Item SpawnItem(Item template, Transform? parent, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var item = Pool.Pop(template, parent);
        item.PrefabReference = template;
        item.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return item;
    }

    /// <summary>Gives the item back, deactivated, to the copies of its template.</summary>
    public void Recycle(Item instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var template = instance.PrefabReference ?? throw new InvalidOperationException(
            "The item " + instance.Name + " was not made from a template the pool knows.");
        Pool.Push(template, instance);
    }

    private PrefabCache<Item> Pool => _pool ??= new PrefabCache<Item>(true, false);
}
