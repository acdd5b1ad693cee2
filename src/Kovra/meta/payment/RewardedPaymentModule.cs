using System;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>
/// A currency that is watching a rewarded advertisement: the spend succeeds when the advertisement was
/// watched to its end. One advertisement at a time: a spend asked for while one is pending gets false at the
/// next update and leaves the pending one, with its own callback and context, alone.
/// </summary>
public class RewardedPaymentModule : APaymentModule
{
    public string text = "CLAIM";
    public Sprite? addIcon;

    [NonSerialized] private Action<bool>? _pendingCallback;
    [NonSerialized] private GameContext? _pendingContext;
    [NonSerialized] private int _request;

    public override string CurrencyName => "Rewarded";

    /// <summary>Whether an advertisement asked for by a spend has not been answered yet.</summary>
    public bool IsPending => _pendingCallback is not null;

    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => true;

    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool> onSpendCallback, string source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        ArgumentNullException.ThrowIfNull(onSpendCallback);
        ThrowUnlessPositive(amount);
        var context = gameContext as GameContext
            ?? throw new ArgumentException("A rewarded payment needs the casual game's " + nameof(GameContext) + ", not " + gameContext.GetType().Name + ".", nameof(gameContext));
        if (_pendingCallback is not null)
        {
            DeliverResult(context, onSpendCallback, false);
            return;
        }

        ReportSpend(context, amount, source, AGameContext.ResourceFlowReason.RewardedVideoAd, AGameContext.ResourceEventProgress.Triggered);
        int request = ++_request;
        _pendingContext = context;
        _pendingCallback = result =>
        {
            onSpendCallback(result);
            ReportSpend(context, amount, source, AGameContext.ResourceFlowReason.RewardedVideoAd,
                result ? AGameContext.ResourceEventProgress.Completed : AGameContext.ResourceEventProgress.Failed);
        };
        context.ClaimReward("reward_claim_" + source, state => OnClaimState(request, state));
    }

    public override void FormatUI(Image? image, Text? text, int cost) => FormatUI(text, cost, image, addIcon, this.text);

    public override Sprite? GetIcon() => addIcon;

    public override string GetCostText(int cost) => text;

    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }

    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }

    /// <summary>A reload forgets an advertisement nobody waits for any more.</summary>
    protected override void OnEnable()
    {
        _pendingCallback = null;
        _pendingContext = null;
    }

    private void OnClaimState(int request, AGameContext.ClaimResult state)
    {
        // An answer to a request this module no longer waits for changes nothing.
        if (request != _request || _pendingContext is not { } context)
        {
            return;
        }

        Deliver(context, due =>
        {
            if (request != _request)
            {
                return;
            }

            var callback = _pendingCallback;
            _pendingCallback = null;
            _pendingContext = null;
            if (due)
            {
                callback?.Invoke(state == AGameContext.ClaimResult.Claimed);
            }
        });
    }
}
