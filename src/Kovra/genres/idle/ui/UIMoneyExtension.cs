using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.UI;
using Flow = Kovra.HyperCasualSetup.UI.MenuManager;

namespace Kovra.IdleGame.UI;

/// <summary>
/// A menu extension that shows money on a cost panel: the saved amounts when prepared, then the level's main
/// wallet, following its every change. It also keeps the level's main wallet, the one screens and click
/// upgraders pay from; a level's own set-up registers it, and until then there is none.
/// </summary>
public class UIMoneyExtension : Behaviour, BaseMenu.IExtension
{
    public const string c_walletKey = "mainWllt";
    public const string c_extensionListKey = "mnyExtLst";

    public MultipleCostPanel costCollection = new();

    /// <summary>The currencies whose icons and saved quantities are shown.</summary>
    public ItemSet? currencies;

    [NonSerialized] private Flow? _manager;

    /// <summary>A currency shown with "0" when there is nothing to show; negative shows nothing.</summary>
    public int showCurrencyIfEmpty = -1;

    [NonSerialized] private ItemCluster? _items;
    [NonSerialized] private Action<WalletComponent>? _walletChanged;

    public AGameContext? Context => _manager?.Context;

    /// <summary>
    /// Makes the wallet the level's main wallet, replacing any earlier one, and hands it to the extensions
    /// that were prepared while the level had none.
    /// </summary>
    public static void SetMainWallet(LevelPlayer player, WalletComponent wallet)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(wallet);
        player.SetExtra(c_walletKey, wallet);
        if (!player.TryGetExtra(c_extensionListKey, out List<UIMoneyExtension>? waiting) || waiting is null)
        {
            return;
        }

        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Exists())
            {
                waiting[i].Follow(wallet);
            }
        }

        waiting.Clear();
    }

    /// <summary>The level's main wallet; false and null when the level has none.</summary>
    public static bool TryGetMainWallet(LevelPlayer? player, out WalletComponent? wallet)
    {
        if (player is not null && player.TryGetExtra(c_walletKey, out wallet) && wallet.Exists())
        {
            return true;
        }

        wallet = null;
        return false;
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _manager = menu.MenuManager as Flow;
        if (currencies is not null && Context is { } context)
        {
            _items ??= new ItemCluster(currencies);
            _items.UpdateFromItemSet(context);
            costCollection.UpdateCost(_items, showCurrencyIfEmpty);
        }
        else
        {
            costCollection.UpdateCost(currencies, EmptyEntries, showCurrencyIfEmpty);
        }

        var player = _manager?.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        if (TryGetMainWallet(player, out var wallet))
        {
            Follow(wallet!);
            return;
        }

        if (!player.TryGetExtra(c_extensionListKey, out List<UIMoneyExtension>? waiting) || waiting is null)
        {
            waiting = new List<UIMoneyExtension>();
            player.SetExtra(c_extensionListKey, waiting);
        }

        if (!waiting.Contains(this))
        {
            waiting.Add(this);
        }
    }

    private static ListIndexer<ItemCluster.ItemContent> EmptyEntries { get; } = new(Array.Empty<ItemCluster.ItemContent>(), false);

    /// <summary>Shows the wallet now and after each of its changes.</summary>
    private void Follow(WalletComponent wallet)
    {
        _walletChanged ??= ShowWallet;
        wallet.onChange -= _walletChanged;
        wallet.onChange += _walletChanged;
        ShowWallet(wallet);
    }

    private void ShowWallet(WalletComponent wallet) =>
        costCollection.UpdateCost(currencies, wallet.EnsureInitialization().Items, showCurrencyIfEmpty);
}
