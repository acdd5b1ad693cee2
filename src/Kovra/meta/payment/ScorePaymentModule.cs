/*
 * Lets purchases be paid from the TotalScore held in the game progress. SpendCurrency checks the
 * balance, hands the rest of the work to the inherited Deliver, and in that callback takes the
 * amount, calls the buyer back and saves, in that order. Balance listeners are kept in a list and
 * served by one handler on the progress object.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>A currency that is the player's saved money.</summary>
public class ScorePaymentModule : APaymentModule
{
    public string costTextFormat = "{0}";
    public Sprite? icon;

    private readonly List<Action> _subscribers = new();
    private Action<float>? _handler;

    public override string CurrencyName => "Money";

    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => gameContext.GameProgressValue.TotalScore >= amount;

    /// <summary>
    /// The money is taken when the result arrives, after a second look at the balance, and saved after the
    /// callback has granted what was bought; the money change reports its own transaction.
    /// </summary>
    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool> onSpendCallback, string source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        ArgumentNullException.ThrowIfNull(onSpendCallback);
        ThrowUnlessPositive(amount);
        if (!HasEnoughCurrency(gameContext, amount))
        {
            DeliverResult(gameContext, onSpendCallback, false);
            return;
        }

        Deliver(gameContext, due =>
        {
            // When due is false, nothing is taken and the callback is not called.
            if (!due)
            {
                return;
            }

            var progress = gameContext.GameProgressValue;
            // The balance may have dropped since the first check: with 100 held and two spends of
            // 80 pending, the second finds 20 and reports false.
            if (!HasEnoughCurrency(gameContext, amount))
            {
                onSpendCallback(false);
                return;
            }

            progress.ChangeTotalScore(gameContext, -amount, source);
            onSpendCallback(true);
            gameContext.GameProgress!.SaveValue(progress);
        });
    }

    public override void FormatUI(Image? image, Text? text, int cost) => FormatUI(text, cost, image, icon, costTextFormat);

    public override Sprite? GetIcon() => icon;

    public override string GetCostText(int cost) => FormatCost(cost, costTextFormat);

    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
        ArgumentNullException.ThrowIfNull(context);
        var progress = context.GameProgressValue;
        _handler ??= OnTotalScoreChange;
        // Removing before adding keeps one registration on this progress object however many
        // subscribers come; otherwise one change would run each action several times.
        progress.OnTotalScoreChange -= _handler;
        progress.OnTotalScoreChange += _handler;
        _subscribers.Add(action);
    }

    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action) => _subscribers.Remove(action);

    private void OnTotalScoreChange(float total)
    {
        Log.Info("Total score changed");
        // Indexing lets a callback change the list during the loop, where foreach would throw.
        for (int i = 0; i < _subscribers.Count; i++)
        {
            _subscribers[i]();
        }
    }
}
