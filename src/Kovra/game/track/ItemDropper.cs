using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>
/// Drops weighted random items at set places around its object, each template at most once a drop;
/// nothing in the run calls it.
/// </summary>
public partial class ItemDropper : Behaviour
{
    [ThreadStatic] private static List<ADropItem>? t_dropList;

    /// <summary>Not read: a template is never dropped twice in one drop.</summary>
    public bool uniqueItem = true;

    public int maxDropItemCount = 2;
    public int minDropItemCount = 1;
    public Item[] items = Array.Empty<Item>();

    /// <summary>The offset of the n-th drop attempt from the dropper.</summary>
    public Vector3[] dropLocation = Array.Empty<Vector3>();

    private static List<ADropItem> DropList => t_dropList ??= new List<ADropItem>();

    /// <summary>The damagable on the same object, passed to every dropped item.</summary>
    public IDamagable? owner => GetComponent<IDamagable>();

    /// <summary>Drops between the two counts; an attempt that picks a template already dropped uses up its place.</summary>
    public void DropItem()
    {
        var dropList = DropList;
        dropList.Clear();
        int count = Rng.Range(minDropItemCount, maxDropItemCount + 1);
        float total = 0f;
        for (int i = 0; i < items.Length; i++)
        {
            total += items[i].weight;
        }

        for (int attempt = 0; attempt < count && items.Length > 0; attempt++)
        {
            float r = Rng.Range(0f, total);
            var chosen = items[^1].item;
            float sum = 0f;
            for (int i = 0; i < items.Length; i++)
            {
                sum += items[i].weight;
                if (sum > r)
                {
                    chosen = items[i].item;
                    break;
                }
            }

            if (chosen is null || dropList.Contains(chosen))
            {
                continue;
            }

            dropList.Add(chosen);
            var offset = attempt < dropLocation.Length ? dropLocation[attempt] : Vector3.Zero;
            var dropped = EngineObject.Instantiate(chosen, Transform.Position + offset, Quaternion.Identity);
            dropped.Drop(owner);
            dropped.Transform.SetParent(Transform.Parent, true);
        }
    }
}
