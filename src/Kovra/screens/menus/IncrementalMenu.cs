using System;
using System.Collections.Generic;
using Engine.UI;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The panel of upgrade buttons shown between levels: each button offers one upgrade (an item of a stackable
/// set whose saved quantity is its level) with its next level and price; a purchase pays, raises the level
/// by one, saves and tells the level's listeners.
/// </summary>
public partial class IncrementalMenu : BaseMenu
{
    public const int StateReady = 0;
    public const int StateTooPoor = 1;
    public const int StateMaxed = 2;
    public const int StateAlternative = 3;

    public Button? closeButton;

    /// <summary>One item per offered upgrade: rich text 0 level, 1 cost, 2 title; image 0 icon; effect 0 and extra animation 0 on purchase; button 0 buys.</summary>
    public UICollection<UIItem> buttons = new();

    /// <summary>The highest level per button position; a level at or above it shows maxed. Extensions may rewrite it while the menu prepares.</summary>
    public int[]? maxLevels;

    public int itemCount = 3;

    public string levelPrefix = "Level ";

    public MenuPaymentModule paymentModule;

    /// <summary>Raised with the upgrade's index after each upgrade.</summary>
    [NonSerialized] public Action<int>? onIncrementalUpdate;

    [NonSerialized] public Action<IncrementalMenu>? handleClose;

    [NonSerialized] private List<ItemSet.ItemPath>? _paths;
    [NonSerialized] private MenuManager? _manager;
    [NonSerialized] private ItemGroupData? _itemData;
    [NonSerialized] private bool _closeWired;
    [NonSerialized] private readonly Action<UIItem, int> _buy;
    [NonSerialized] private readonly Action _close;

    public IncrementalMenu()
    {
        _buy = OnBuyClicked;
        _close = CloseClicked;
    }

    /// <summary>An optional provider of the alternative offer for buttons the player cannot afford.</summary>
    public IAddHandler? AddHandler { get; set; }

    /// <summary>The current level's player.</summary>
    public BaseLevelPlayer? LevelPlayer { get; private set; }

    /// <summary>The level player's game context (the flow's when no level is loaded).</summary>
    public AGameContext? Context => LevelPlayer?.Context ?? _manager?.Context;

    /// <summary>The upgrades offered, by button position.</summary>
    public int PathCount => _paths?.Count ?? 0;

    /// <summary>The upgrade offered at a button position.</summary>
    public ItemSet.ItemPath GetItemPath(int index) => _paths is not null && index >= 0 && index < _paths.Count
        ? _paths[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, "The menu offers " + PathCount + " upgrades.");

    /// <summary>Prepares the menu's extensions, then builds the buttons for the upgrades the group offers now.</summary>
    public void Prepare(ItemGroupData itemSet)
    {
        ArgumentNullException.ThrowIfNull(itemSet);
        base.Prepare();
        _manager = MenuManager as MenuManager
            ?? throw new InvalidOperationException("The upgrade menu " + Name + " is not managed by the level flow.");
        LevelPlayer = _manager.CurrentPlayer;
        _itemData = itemSet;
        _paths ??= new List<ItemSet.ItemPath>();
        if (closeButton is not null && !_closeWired)
        {
            _closeWired = true;
            closeButton.OnClick.AddListener(_close);
        }

        BuildButtons();
    }

    /// <summary>The saved upgrade level of a path: its item's quantity in the progress, 0 when never set.</summary>
    public static int GetLevel(AGameContext context, ItemSet.ItemPath path)
    {
        ArgumentNullException.ThrowIfNull(context);
        return path.set is null ? 0 : context.GameProgressValue.GetQuantityItemSet(path.set)[path.id];
    }

    /// <summary>Refreshes the levels, prices and states of every shown button.</summary>
    public void RefreshButtons()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            RefreshButton(buttons[i]);
        }
    }

    private void BuildButtons()
    {
        var context = Context ?? throw new InvalidOperationException("The upgrade menu " + Name + " has no game context.");
        _paths!.Clear();
        var selector = _itemData!.NewItemSelector(context, -1);
        int n = Math.Min(selector.AvailableCount, itemCount);
        buttons.Count = n;
        for (int i = 0; i < n; i++)
        {
            var path = selector.Select(-1);
            _paths.Add(path);
            var item = buttons[i];
            item.tag = i;
            var definition = path.Item;
            if (item.TryGetTMhPro(2, out var title))
            {
                title!.Text = definition?.name ?? string.Empty;
            }

            if (item.buttons is { Length: > 0 } && item.buttons[0] is { } buy)
            {
                buy.OnClick -= _buy;
                buy.OnClick += _buy;
            }

            if (item.TryGetImage(0, out var icon))
            {
                icon!.Sprite = definition?.sprite;
            }

            RefreshButton(item);
        }
    }

    private void RefreshButton(UIItem item)
    {
        var context = Context!;
        var path = _paths![item.tag];
        int level = GetLevel(context, path);
        int cost = path.Item?.GetCost(level) ?? 0;
        if (item.TryGetTMhPro(0, out var levelText))
        {
            // Counted in 64 bits: a level at the top of the int range (an upgrade without a highest level) shows
            // its true next level, not a wrapped negative one.
            levelText!.Text = levelPrefix + ((long)level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (item.TryGetTMhPro(1, out var costText))
        {
            costText!.Text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        int state;
        if (level >= MaxLevel(item.tag))
        {
            state = StateMaxed;
        }
        else if (paymentModule.GetCurrent(context) >= cost)
        {
            state = StateReady;
        }
        else if (AddHandler is { } handler && handler.ShouldOfferAdd(this, path, level))
        {
            state = StateAlternative;
        }
        else
        {
            state = StateTooPoor;
        }

        item.SetState(state);
    }

    private int MaxLevel(int index) => maxLevels is not null && index >= 0 && index < maxLevels.Length ? maxLevels[index] : int.MaxValue;

    private void OnBuyClicked(UIItem item, int buttonIndex)
    {
        if (_paths is null || item.tag < 0 || item.tag >= _paths.Count)
        {
            return;
        }

        var path = _paths[item.tag];
        switch (item.CurrentState)
        {
            case StateReady:
                Buy(item, path);
                break;
            case StateAlternative when AddHandler is { } handler:
                Interactable = false;
                int level = GetLevel(Context!, path);
                handler.ShowAdd(this, path, level, success =>
                {
                    Interactable = true;
                    if (success)
                    {
                        ApplyUpgrade(item);
                    }
                });
                break;
        }
    }

    private void Buy(UIItem item, ItemSet.ItemPath path)
    {
        var context = Context!;
        int cost = path.Item?.GetCost(GetLevel(context, path)) ?? 0;

        // The money may have changed since the buttons were refreshed: a stale ready state must not pay
        // more than is held. The refresh shows the state that holds now instead.
        if (paymentModule.GetCurrent(context) < cost)
        {
            RefreshButtons();
            return;
        }

        var player = LevelPlayer ?? throw new InvalidOperationException("The upgrade menu " + Name + " has no level to pay in.");
        UIMoneyExtension.TryGetMainWallet(player, out WalletComponent? wallet);
        if (!paymentModule.Change(player, wallet, "incremental-" + path.Item?.name, -cost))
        {
            RefreshButtons();
            return;
        }

        // Score displays that follow the level score refresh their money line on each change; the score itself ends unchanged.
        player.Score += 1f;
        player.Score -= 1f;
        ApplyUpgrade(item);
    }

    private void ApplyUpgrade(UIItem item)
    {
        int index = item.tag;
        var path = _paths![index];
        var context = Context!;
        if (path.set is not null)
        {
            var progress = context.GameProgressValue;
            var quantities = progress.GetQuantityItemSet(path.set);
            quantities[path.id] = quantities[path.id] + 1;
            context.GameProgress!.SaveValue(progress);
        }

        if (item.extraAnims is { Length: > 0 })
        {
            item.PlayExtraAnim(0, 0f);
        }

        if (UIItem.TryGet(item.effects, 0, out var effect))
        {
            effect!.Play();
        }

        RefreshButtons();
        onIncrementalUpdate?.Invoke(index);
        IncrementalListeners.FireIncrementalActions(LevelPlayer, this, index);
    }

    private void CloseClicked() => handleClose?.Invoke(this);
}
