using System;
using Engine;
using Engine.Physics;

namespace Kovra.IdleGame;

/// <summary>
/// Moves items between its own stack and every stack that touches its trigger, the way <see cref="Route"/>
/// says. Small loads move at <see cref="depositFrequency"/> items a second at least; a whole load moves in
/// about <see cref="maxDepositTime"/>.
/// </summary>
/// <typeparam name="TTracker">The tracker type the transfer adds to its trigger.</typeparam>
public abstract partial class AutoItemTransfer<TTracker> : Behaviour where TTracker : TriggerTracker<int>
{
    /// <summary>The component's own stack.</summary>
    public BaseItemStack? stack;

    public float maxDepositTime = 0.5f;

    /// <summary>The fewest items a second.</summary>
    public float depositFrequency = 6f;

    /// <summary>The transfer volume, on this object or a child.</summary>
    public Collider? trigger;

    [NonSerialized] private TriggerTracker<int>? _tracker;
    [NonSerialized] private AutoIndexedMap<ItemDepositer>? _depositers;

    /// <summary>Stacks in contact now.</summary>
    public int ContactCount => _depositers?.Count ?? 0;

    protected override void Awake()
    {
        _depositers = new AutoIndexedMap<ItemDepositer>();
        if (!trigger.Exists())
        {
            Log.Error("The transfer " + Name + " has no trigger to find stacks with.", this);
            return;
        }

        _tracker = TriggerTracker<int>.Add<TTracker>(trigger.SceneObject, BaseItemStack.c_tag, Entered);
        _tracker.onTriggerExit += Left;
    }

    protected override void FixedUpdate()
    {
        var tracker = _tracker;
        var entries = _depositers;
        if (tracker is null || entries is null || !stack.Exists() || tracker.Count == 0)
        {
            return;
        }

        float now = Time.FixedTime;
        foreach (var tracked in tracker)
        {
            int id = tracked.Value.value;
            if (!entries.TryGetElement(id, out var entry) || !entry.target.Exists())
            {
                continue;
            }

            int allowed = (int)MathF.Floor((now - entry.startTime) * entry.rate) + 1;
            if (entry.sentCount >= allowed)
            {
                continue;
            }

            bool moved = false;
            while (entry.sentCount < allowed)
            {
                var (from, to) = Route(entry.target);
                var item = FirstMovable(from, to);
                if (item is null)
                {
                    break;
                }

                if (from.RemoveItem(item))
                {
                    to.AddItem(item, out _);
                    moved = true;
                }

                entry.sentCount++;
            }

            if (moved)
            {
                entries[id] = entry;
            }
        }
    }

    private bool Entered(Collider c, out int id)
    {
        id = -1;
        if (!stack.Exists() || !c.SceneObject.TryGetComponent(out BaseItemStack? other) || ReferenceEquals(other, stack))
        {
            return false;
        }

        var (from, to) = Route(other);
        int n = to.CalculateAcceptableItemCount(from);
        if (n == 0)
        {
            return false;
        }

        int room = Math.Max(0, to.maxCount - to.ItemCount);
        float rate = MathF.Max(depositFrequency, Math.Min(n, room) / maxDepositTime);
        id = _depositers!.AddElement(new ItemDepositer { target = other, startTime = Time.FixedTime, rate = rate, sentCount = 0 });
        return true;
    }

    /// <summary>Where items come from and where they go, for a stack in contact.</summary>
    protected abstract (BaseItemStack from, BaseItemStack to) Route(BaseItemStack other);

    private void Left(int id) => _depositers?.RemoveElement(id);

    /// <summary>The first item of the source, in key order, that the destination takes.</summary>
    private static Item? FirstMovable(BaseItemStack from, BaseItemStack to)
    {
        foreach (var held in from)
        {
            if (to.CanAdd(held.Value))
            {
                return held.Value;
            }
        }

        return null;
    }
}
