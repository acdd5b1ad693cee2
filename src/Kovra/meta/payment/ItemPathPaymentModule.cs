using System;
using System.Collections.Generic;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>A currency that is the saved quantity of one item of a stackable item set (gems, tickets).</summary>
public class ItemPathPaymentModule : APaymentModule
{
    public string costTextFormat = "{0}";

    /// <summary>The item whose quantity is spent; its set must be stackable.</summary>
    public ItemSet.ItemPath path;

    private readonly List<Action> _subscribers = new();
    private Action<AGameProgress.QuantityItemSetData, int>? _handler;

    public override string CurrencyName => path.Item?.name ?? string.Empty;

    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => Quantity(gameContext) >= amount;

    /// <summary>
    /// The quantity is taken when the result arrives, after a second look at it, and saved after the callback
    /// has granted what was bought, so a spend never lands in the save without its purchase.
    /// </summary>
    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool> onSpendCallback, string source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        ArgumentNullException.ThrowIfNull(onSpendCallback);
        ThrowUnlessPositive(amount);
        if (Quantity(gameContext) < amount)
        {
            DeliverResult(gameContext, onSpendCallback, false);
            return;
        }

        Deliver(gameContext, due =>
        {
            if (!due)
            {
                return;
            }

            var data = Data(gameContext);
            int quantity = data[path.id];
            if (quantity < amount)
            {
                onSpendCallback(false);
                return;
            }

            ReportSpend(gameContext, amount, source, AGameContext.ResourceFlowReason.Other, AGameContext.ResourceEventProgress.Completed);
            data[path.id] = quantity - amount;
            onSpendCallback(true);
            gameContext.GameProgress!.SaveValue(gameContext.GameProgressValue);
        });
    }

    public override void FormatUI(Image? image, Text? text, int cost) => FormatUI(text, cost, image, GetIcon(), costTextFormat);

    public override Sprite? GetIcon() => path.Item?.sprite;

    public override string GetCostText(int cost) => FormatCost(cost, costTextFormat);

    /// <summary>Registers the module's handler on the set's quantities once, then adds the action (twice if given twice).</summary>
    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
        ArgumentNullException.ThrowIfNull(context);
        var data = Data(context);
        _handler ??= OnQuantityChange;
        data.OnQuantityChange -= _handler;
        data.OnQuantityChange += _handler;
        _subscribers.Add(action);
    }

    /// <summary>Removes the first registration of the action.</summary>
    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action) => _subscribers.Remove(action);

    private AGameProgress.QuantityItemSetData Data(AGameContext context)
    {
        var set = path.set ?? throw new InvalidOperationException("The payment module " + Name + " names no item set.");
        return context.GameProgressValue.GetQuantityItemSet(set);
    }

    private int Quantity(AGameContext context) => Data(context)[path.id];

    // Any item of the set changing counts: the subscribers refresh whatever they show.
    private void OnQuantityChange(AGameProgress.QuantityItemSetData data, int id)
    {
        for (int i = 0; i < _subscribers.Count; i++)
        {
            _subscribers[i]();
        }
    }
}
