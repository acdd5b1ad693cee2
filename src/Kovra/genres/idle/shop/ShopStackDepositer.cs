using System;
using System.Collections.Generic;
using Engine;
using Engine.Physics;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>Inside a shop's template: collects the detectable stacks its trigger touches, the shelves customers visit.</summary>
public class ShopStackDepositer : Behaviour
{
    [NonSerialized] private List<BaseItemStack>? _stacks;

    public int StackCount => _stacks?.Count ?? 0;

    /// <summary>One of the active, enabled stacks chosen uniformly, as its transform; null when there is none.</summary>
    public Transform? GetRandomStack()
    {
        var stacks = _stacks;
        if (stacks is null)
        {
            return null;
        }

        int live = 0;
        for (int i = 0; i < stacks.Count; i++)
        {
            if (IsLive(stacks[i]))
            {
                live++;
            }
        }

        if (live == 0)
        {
            return null;
        }

        int pick = Rng.Range(0, live);
        for (int i = 0; i < stacks.Count; i++)
        {
            if (IsLive(stacks[i]) && pick-- == 0)
            {
                return stacks[i].Transform;
            }
        }

        return null;
    }

    protected override void Start() => _stacks ??= new List<BaseItemStack>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (BaseItemStack.TryGet(other, out var stack))
        {
            (_stacks ??= new List<BaseItemStack>()).Add(stack);
        }
    }

    private static bool IsLive(BaseItemStack stack) => stack.Exists() && stack.IsActiveAndEnabled;
}
