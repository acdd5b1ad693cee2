/*
 * Sells upgrades of one unit against the main wallet of the unit's level. Start resolves the unit
 * and the wallet and subscribes to balance changes; OnDestroy unsubscribes. RefreshVisuals reads
 * the current price into _currentCost, and RefreshColors then compares that price with the wallet,
 * so a balance change needs only the second step. A tap upgrades only when the payment succeeds,
 * then refreshes everything.
 */
using System;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame.UI;

namespace Kovra.IdleGame;

/// <summary>
/// A tappable upgrade: shows the unit's next price, red while the level's main wallet cannot pay it, and
/// pays it from that wallet on a tap.
/// </summary>
public class OnClickUpgrader : AClickable
{
    /// <summary>The unit to upgrade: a component implementing <see cref="IUnit"/>.</summary>
    public Component? unitComponent;

    [NonSerialized] private IUnit? _unit;

    public MultipleCostPanel costCollection = new();

    /// <summary>Shown at the last rank.</summary>
    public Transform? maxedVisual;

    /// <summary>Shown while upgrades remain.</summary>
    public Transform? upgradeVisual;

    public Color moneyColor = Color.White;
    public Color moneyNotEnoughColor = new(1f, 0f, 0f, 1f);

    /// <summary>Played when the price becomes affordable.</summary>
    public AReusableItem? costStateChangedEffect;

    [NonSerialized] private WalletComponent? _wallet;
    [NonSerialized] private ItemCluster? _currentCost;
    [NonSerialized] private bool _hasEnoughMoney;
    /// <summary>
    /// Holds the subscribed delegate so that OnDestroy removes the same one; null means nothing was
    /// subscribed.
    /// </summary>
    [NonSerialized] private Action<WalletComponent>? _moneyChanged;

    public IUnit? Unit => _unit;

    /// <summary>Whether the main wallet could pay the price at the last refresh.</summary>
    public bool HasEnoughMoney => _hasEnoughMoney;

    public override void HandleClick()
    {
        base.HandleClick();
        if (!UnitUtils.CanBeUpgraded(_unit))
        {
            return;
        }

        var spawner = _unit!.Spawner!;
        // The price is read again at the tap, so the payment does not depend on the last refresh.
        _currentCost = spawner.GetUpgradeCost();
        if (_currentCost is not null && _wallet.Exists() && _wallet.TryRemove(_currentCost, out _))
        {
            spawner.Upgrade();
        }

        RefreshVisuals(false);
    }

    protected override void Start()
    {
        base.Start();
        _unit = unitComponent as IUnit;
        if (_unit is null)
        {
            Log.Warning("The click upgrader " + Name + " has no unit to upgrade.", this);
            return;
        }

        if (UIMoneyExtension.TryGetMainWallet(_unit.Spawner?.Player, out var wallet))
        {
            _wallet = wallet;
            _moneyChanged ??= MoneyChanged;
            wallet!.onChange += _moneyChanged;
        }
        else
        {
            Log.Warning("The click upgrader " + Name + " starts in a level without a main wallet; it cannot be paid.", this);
        }

        RefreshVisuals(true);
    }

    protected override void OnDestroy()
    {
        if (_wallet.Exists() && _moneyChanged is not null)
        {
            _wallet.onChange -= _moneyChanged;
        }
    }

    private void MoneyChanged(WalletComponent wallet) => RefreshColors(false);

    private void RefreshVisuals(bool initial)
    {
        costCollection.UpdateUpgradeCost(_unit, out _currentCost, 0);
        bool maxed = !UnitUtils.CanBeUpgraded(_unit);
        SetShown(maxedVisual, maxed);
        SetShown(upgradeVisual, !maxed);
        // Disabling does not end the wallet subscription, so MoneyChanged still runs at the last
        // rank.
        Enabled = !maxed;
        RefreshColors(initial);
    }

    private void RefreshColors(bool initial)
    {
        var cost = _currentCost;
        // Without a price the colours and _hasEnoughMoney keep their last values.
        if (cost is null)
        {
            return;
        }

        var entries = cost.Items;
        bool affordable = true;
        for (int i = 0; i < entries.Count; i++)
        {
            // A missing or uninitialized wallet counts as holding 0, so any positive price shows
            // as not enough.
            int held = _wallet.Exists() && _wallet.Initialized ? _wallet.GetAmount(entries[i].id) : 0;
            bool enough = held >= entries[i].count;
            affordable &= enough;
            // Entries beyond the panel's rows get no colour but still count toward affordable.
            // With prices of 50 and 3 against 60 and 2 held, the first row gets moneyColor, the
            // second moneyNotEnoughColor, and affordable ends false.
            if (i < costCollection.Count && costCollection[i].TryGetText(0, out var text))
            {
                text!.Color = enough ? moneyColor : moneyNotEnoughColor;
            }
        }

        // Plays only on the change from unaffordable to affordable. The initial check is needed
        // because _hasEnoughMoney starts false, so an affordable first price would otherwise play
        // the effect at Start.
        if (!_hasEnoughMoney && affordable && !initial && costStateChangedEffect.Exists())
        {
            costStateChangedEffect.Play();
        }

        _hasEnoughMoney = affordable;
    }

    private static void SetShown(Transform? visual, bool shown)
    {
        if (visual.Exists() && visual.SceneObject.ActiveSelf != shown)
        {
            visual.SceneObject.SetActive(shown);
        }
    }
}
