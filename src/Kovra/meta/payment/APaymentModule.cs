using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>
/// An authored in-game currency: whether the player can afford a cost, spending it, showing it on a button,
/// and telling the UI when the balance may have changed. A spend's result always arrives at a later update
/// of the context's routine scheduler, never inside the call, and nothing is taken from the player before it
/// arrives: a spend cut off by a stopped scheduler or a quit costs nothing.
/// </summary>
public abstract class APaymentModule : DataAsset
{
    /// <summary>The message of the error a non-positive amount raises.</summary>
    public const string NonPositiveAmountMessage = "Amount can't be smaller than or equal to zero!";

    /// <summary>The name the spends are reported under as a money transaction's currency.</summary>
    public abstract string CurrencyName { get; }

    /// <summary>Whether an asset editor draws cost fields with <see cref="CustomPropertyAttribute"/>.</summary>
    public virtual bool DrawCostWithCustomPropertyAttribute => false;

    /// <summary>An asset editor's attribute for drawing cost fields; none here.</summary>
    public virtual Attribute? CustomPropertyAttribute => null;

    public abstract bool HasEnoughCurrency(AGameContext gameContext, int amount);

    /// <summary>Spends the amount; the callback gets whether it was spent, at the context scheduler's next update.</summary>
    public abstract void SpendCurrency(AGameContext gameContext, int amount, Action<bool> onSpendCallback, string source);

    /// <summary>Shows the cost in an image (the currency's icon) and a text.</summary>
    public abstract void FormatUI(Image? image, Text? text, int cost);

    public abstract Sprite? GetIcon();

    public abstract string GetCostText(int cost);

    /// <summary>Calls the action whenever the balance may have changed.</summary>
    public abstract void SubscribeResourceChangeEvent(AGameContext context, Action action);

    public abstract void UnSubscribeResourceChangeEvent(AGameContext context, Action action);

    /// <summary>Shows the icon in the image (its object active exactly when there is one) and the cost in the text, through the format when there is one.</summary>
    protected void FormatUI(Text? text, int cost, Image? image, Sprite? icon, string? formatText)
    {
        if (image is not null)
        {
            bool shown = icon is not null;
            if (image.SceneObject.ActiveSelf != shown)
            {
                image.SceneObject.SetActive(shown);
            }

            image.Sprite = icon;
        }

        if (text is not null)
        {
            text.Text = FormatCost(cost, formatText);
        }
    }

    /// <summary>The cost as a plain integer, or through the format with the cost as argument 0.</summary>
    protected static string FormatCost(int cost, string? formatText) =>
        string.IsNullOrEmpty(formatText)
            ? cost.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, formatText, cost);

    /// <summary>
    /// Runs the step at the context scheduler's next update with true; when the scheduler stops the routine
    /// first, the step runs with false and must deliver nothing.
    /// </summary>
    protected static void Deliver(AGameContext context, Action<bool> step)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.RoutineManager.DoAction((due, _) => step(due));
    }

    /// <summary>Calls back with the result at the context scheduler's next update; nothing when the scheduler stops first.</summary>
    protected static void DeliverResult(AGameContext context, Action<bool> onSpendCallback, bool result)
    {
        Deliver(context, due =>
        {
            if (due)
            {
                onSpendCallback(result);
            }
        });
    }

    /// <summary>Reports a spend as a money transaction of minus the amount, with the source as its one parameter.</summary>
    protected void ReportSpend(AGameContext context, int amount, string source, AGameContext.ResourceFlowReason reason, AGameContext.ResourceEventProgress progress)
    {
        context.FireMoneyTransaction(CurrencyName, -(float)amount, 0f, reason,
            new[] { new KeyValuePair<string, string>("source", source) }, progress);
    }

    protected static void ThrowUnlessPositive(int amount)
    {
        if (amount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, NonPositiveAmountMessage);
        }
    }
}
