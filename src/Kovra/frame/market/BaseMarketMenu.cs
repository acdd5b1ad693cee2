using System;
using Engine;
using Engine.UI;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The base of the market screens: buying checks and takes the price through the menu's payment module,
/// changes the item's state in the progress, saves and raises the bought and equipped events. Whoever opens
/// a market sets its back action.
/// </summary>
public class BaseMarketMenu : BaseMenu
{
    public Button? backButton;
    public MenuPaymentModule paymentModule;
    public Action<BaseMarketMenu>? backButtonAction;

    /// <summary>Played when a purchase passes the price check.</summary>
    public AReusableItem? buyEffect;

    public event Action<ItemSet, int>? onItemEquipped;

    public event Action<ItemSet, int>? onItemBought;

    /// <summary>The game context of the level flow that owns this menu.</summary>
    public AGameContext? GameContext => (MenuManager as Kovra.HyperCasualSetup.UI.MenuManager)?.Context;

    protected override void Awake()
    {
        base.Awake();
        backButton?.OnClick.AddListener(BackButtonAction);
    }

    public void BackButtonAction() => backButtonAction?.Invoke(this);

    /// <summary>
    /// Buys quantity of an item at its price (quantity × the cost at the rank, or the override when 0 or
    /// more); false when the payment cannot cover it or a non-stackable item is owned already.
    /// </summary>
    public bool BuyItem(ItemSet set, int id, int quantity, bool equip, float costOverride, int rank)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (quantity < 1)
        {
            throw new ArgumentException("Invalid quantity given.", nameof(quantity));
        }

        var context = GameContext ?? throw new InvalidOperationException("The market " + Name + " has no game context: it is not under a level flow.");
        var player = (MenuManager as Kovra.HyperCasualSetup.UI.MenuManager)?.CurrentPlayer;
        UIMoneyExtension.TryGetMainWallet(player, out WalletComponent? wallet);
        var progress = context.GameProgressValue;
        var item = set.items[id];
        string name = item.name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);

        float price = costOverride >= 0f ? costOverride : (float)quantity * item.GetCost(rank);
        if (price > 0f && price > paymentModule.GetCurrent(context))
        {
            return false;
        }

        bool equipped = false;
        if (set.stackable)
        {
            if (!Pay(context, player, wallet, name + "_Purchase", price))
            {
                return false;
            }

            PlayBuyEffect();
            progress.GetQuantityItemSet(set).AddItem(id, quantity);
        }
        else
        {
            var data = progress.GetItemSet(set);

            // A refused purchase gives no purchase feedback.
            if (data.HasItem(id))
            {
                return false;
            }

            if (!Pay(context, player, wallet, name + "_Purchase", price))
            {
                return false;
            }

            PlayBuyEffect();
            data.AddItem(id);
            if (equip)
            {
                data.EquippedItem = id;
                equipped = true;
            }
        }

        context.GameProgress!.SaveValue(progress);
        onItemBought?.Invoke(set, id);
        if (equipped)
        {
            onItemEquipped?.Invoke(set, id);
        }

        return true;
    }

    /// <summary>Makes the item the equipped one (ownership is the caller's to check); false when it is already.</summary>
    public bool EquipItem(ItemSet set, int id)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.stackable)
        {
            throw new InvalidOperationException("Cannot equip an item from a stackable " + typeof(ItemSet).FullName + ".");
        }

        var context = GameContext ?? throw new InvalidOperationException("The market " + Name + " has no game context: it is not under a level flow.");
        var progress = context.GameProgressValue;
        var data = progress.GetItemSet(set);
        if (data.EquippedItem == id)
        {
            return false;
        }

        data.EquippedItem = id;
        context.GameProgress!.SaveValue(progress);
        onItemEquipped?.Invoke(set, id);
        return true;
    }

    private void PlayBuyEffect()
    {
        if (buyEffect.Exists())
        {
            buyEffect.Play();
        }
    }

    /// <summary>
    /// Pays through the module; money needs no level to be paid outside one. False when the payment did not
    /// go through (the level's wallet may hold less than the saved amount the price was checked against).
    /// </summary>
    private bool Pay(AGameContext context, BaseLevelPlayer? player, WalletComponent? wallet, string source, float price)
    {
        int amount = -(int)price;
        if (player is not null)
        {
            return paymentModule.Change(player, wallet, source, amount);
        }

        if (paymentModule.type != PaymentType.TotalScore)
        {
            throw new InvalidOperationException("The market " + Name + " pays in " + paymentModule.type + ", which needs a level to be open.");
        }

        var progress = context.GameProgressValue;
        if (progress.TotalScore < -(long)amount)
        {
            return false;
        }

        progress.ChangeTotalScore(context, amount, source);
        context.GameProgress!.SaveValue(progress);
        return true;
    }
}
