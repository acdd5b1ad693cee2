/*
 * Answers cost questions without looking at the amount, yet sends a spend through the base class's
 * delayed delivery, so the callback comes at a later scheduler update. There is no balance to
 * change, so subscribed actions are never called.
 */
using System;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>A currency that costs nothing: every cost is affordable and shown as its text.</summary>
public class FreePaymentModule : APaymentModule
{
    public string costText = "FREE";
    public Sprite? freeIcon;

    public override string CurrencyName => "Free";

    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => true;

    /// <summary>Any amount is spent; the spend is reported when its result arrives.</summary>
    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool> onSpendCallback, string source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        ArgumentNullException.ThrowIfNull(onSpendCallback);
        Deliver(gameContext, due =>
        {
            // When the scheduler stops first, neither the report nor the callback runs.
            if (!due)
            {
                return;
            }

            // Unlike the callback's plain true, the report carries the amount: a cost of 5 is
            // reported as -5.
            ReportSpend(gameContext, amount, source, AGameContext.ResourceFlowReason.Custom, AGameContext.ResourceEventProgress.Completed);
            onSpendCallback(true);
        });
    }

    /// <summary>
    /// The text serves as the format; "FREE" has no placeholder, so the cost stays hidden.
    /// </summary>
    public override void FormatUI(Image? image, Text? text, int cost) => FormatUI(text, cost, image, freeIcon, costText);

    public override Sprite? GetIcon() => freeIcon;

    public override string GetCostText(int cost) => costText;

    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }

    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }
}
