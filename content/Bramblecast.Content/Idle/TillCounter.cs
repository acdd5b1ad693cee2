using Engine;
using Engine.Physics;
using Kovra;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.AI;
using Kovra.IdleGame.CustomerShopSystem;
using Kovra.IdleGame.UI;

namespace Bramblecast.Content.Idle;

/// <summary>
/// The till: a customer who reaches it on the way to pay takes a crate off its shop's shelf and pays for it
/// into the main wallet. It sits before the till's station on the object, so it sees the customer before the
/// station sends it on.
/// </summary>
public class TillCounter : Behaviour
{
    /// <summary>Coins a crate sells for.</summary>
    public int price = 10;

    /// <summary>The destination kind of the till.</summary>
    public CustomerTarget? till;

    public ReusableReference saleEffect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CustomerAction.c_key) || !other.SceneObject.TryGetComponent(out BaseAI? customer))
        {
            return;
        }

        var queue = customer.currentTargetQueue;
        int index = customer.currentTargetIndex;
        if (queue is null || index < 0 || index >= queue.Count || !ReferenceEquals(queue[index], till))
        {
            return;
        }

        var shelfAt = customer.TargetShop?.GetRandomStack();
        if (!shelfAt.Exists() || !shelfAt.SceneObject.TryGetComponent(out BaseItemStack? shelf) || shelf.LevelPlayer is not { } player)
        {
            return;
        }

        Item? bought = null;
        foreach (var held in shelf)
        {
            bought = held.Value;
            break;
        }

        if (bought is null || !shelf.RemoveItem(bought) || !UIMoneyExtension.TryGetMainWallet(player, out var wallet))
        {
            return;
        }

        ItemPool.Get(player).Recycle(bought);
        wallet!.Change(new ItemCluster.ItemContent(0, price), "sale");
        saleEffect.SpawnItem(new System.Numerics.Vector3(0f, 1.2f, 0f), Transform);
    }
}
