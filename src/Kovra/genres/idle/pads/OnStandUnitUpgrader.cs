/*
 * Sells a unit's next upgrade in one payment after a timed wait. A tagged collider entering the
 * pad leads to its wallet, which is checked against the cached price; if it can pay, a delayed
 * action starts on the player's routine manager. DelayStep feeds the progress to the loading
 * animation, and DelayEnd reads the price again, takes the money, upgrades and refreshes the pad.
 * The pending wallet's exit stops the wait, so TriggerEntered, TriggerExited and DelayEnd share
 * _pendingWallet and _waitingRoutine.
 */
using System;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame.UI;

namespace Kovra.IdleGame;

/// <summary>
/// A pad that pays the whole next price from a wallet that stood on it for <see cref="paymentDelay"/>
/// seconds, scrubbing a loading animation meanwhile.
/// </summary>
public class OnStandUnitUpgrader : TriggerUnitExtension
{
    public float paymentDelay = 2f;
    public Animator? animator;

    /// <summary>Scrubbed from 0 to 1 over the delay; its speed must be 0.</summary>
    public int loadingAnimation;

    public int notEnoughMoneyAnimation;
    public int animationLayer;
    public MultipleCostPanel costPanel = new();
    public AReusableItem? notEnoughMoneyEffect;

    [NonSerialized] private WalletComponent? _pendingWallet;
    [NonSerialized] private RoutineManager.Routine _waitingRoutine;
    [NonSerialized] private ItemCluster? _nextUpgradeCost;
    [NonSerialized] private RoutineManager.RoutineUpdate? _delayStep;
    [NonSerialized] private RoutineManager.RoutineFinish? _delayEnd;

    public override string TriggerTag => WalletComponent.c_tag;

    /// <summary>A wallet's delay is running.</summary>
    public bool WaitingToPay => !_waitingRoutine.IsFinished;

    protected override void Initialize(IUnit unit) => Refresh();

    protected override void TriggerEntered(Collider trigger, int newCount)
    {
        // One wait runs at a time: a second wallet arriving meanwhile is ignored and is not
        // queued, so it has to leave and enter again to be considered.
        if (!UnitUtils.CanBeUpgraded(Unit) || WaitingToPay || !WalletComponent.TryGet(trigger, out var wallet))
        {
            return;
        }

        if (!Affords(wallet, _nextUpgradeCost))
        {
            NotEnoughMoney();
            return;
        }

        _pendingWallet = wallet;
        _delayStep ??= DelayStep;
        _delayEnd ??= DelayEnd;
        _waitingRoutine = Unit!.Spawner!.Player!.RoutineManager.DoAction(_delayEnd, paymentDelay, _delayStep);
    }

    protected override void TriggerExited(Collider trigger, int newCount)
    {
        // Only the wallet being waited for can cancel; another visitor's exit leaves the delay
        // running.
        if (_pendingWallet is null || !_pendingWallet.HasCollider(trigger))
        {
            return;
        }

        _waitingRoutine.Stop();
        _pendingWallet = null;
    }

    private void Refresh()
    {
        var unit = Unit;
        if (unit is null)
        {
            return;
        }

        if (!UnitUtils.CanBeUpgraded(unit))
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        // This copy serves the panel and the entry check only, and goes stale if the price changes
        // before the next Refresh.
        _nextUpgradeCost = unit.Spawner!.GetUpgradeCost();
        costPanel.UpdateCost(_nextUpgradeCost, 0);
    }

    private void DelayStep(float progress, object? data) => PlayLoading(progress);

    private void DelayEnd(bool completed, object? data)
    {
        // Rewinds before the checks below, so the loading animation returns to 0 whether or not
        // the payment goes through.
        PlayLoading(0f);
        var wallet = _pendingWallet;
        if (!completed || wallet is null || !UnitUtils.CanBeUpgraded(Unit))
        {
            return;
        }

        // The price and the wallet's money may both have changed during the delay, so the entry
        // check is repeated on a fresh price. A null price upgrades for free, and a failed removal
        // ends in the not-enough-money feedback without an upgrade.
        var price = Unit!.Spawner!.GetUpgradeCost();
        if (price is null || (Affords(wallet, price) && wallet.TryRemove(price, out _)))
        {
            Unit.Spawner.Upgrade();
            Refresh();
            return;
        }

        NotEnoughMoney();
    }

    private static bool Affords(WalletComponent wallet, ItemCluster? price) => price is null || wallet.HasEnough(price, out _);

    private void PlayLoading(float normalizedTime)
    {
        if (animator.Exists() && loadingAnimation != 0)
        {
            animator.Play(loadingAnimation, animationLayer, normalizedTime);
        }
    }

    private void NotEnoughMoney()
    {
        if (animator.Exists() && notEnoughMoneyAnimation != 0)
        {
            animator.Play(notEnoughMoneyAnimation, animationLayer, 0f);
        }

        if (notEnoughMoneyEffect.Exists())
        {
            notEnoughMoneyEffect.Play();
        }
    }
}
