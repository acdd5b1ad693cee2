/*
 * Turns an array of item paths into cells and runs purchases from them. Initialize comes first: it
 * stores the group, index and items, then PrepareElement wires each cell and RefreshState sorts
 * its index into or out of _lockedIndexes. A cell's tag is its index in _items, and the click
 * handlers rely on that. The unlock button goes through UnlockAction and UnlockRandomDirect, a
 * cell's advertisement button through UnlockWithAdsButtonClicked; both end in UnlockDirect, which
 * buys through the menu. Pages of one group share its record of the last equipped cell, so
 * equipping on one page can demote a cell on another.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.UI;
using ClaimResult = Kovra.HyperCasualSetup.AGameContext.ClaimResult;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// One swipe page of a market category: a grid of item cells (locked, owned or equipped; states plus 3 on a
/// page unlocked by per-item advertisement counters) and an unlock button that buys a random locked item,
/// one of the cheapest, after a highlight hops between the cells. A page whose base price is 0 unlocks by
/// rewarded advertisements. Tapping an owned cell equips it.
/// </summary>
public partial class MarketPage : Behaviour
{
    public const int c_itemStateLocked = 0;
    public const int c_itemStateOwned = 1;
    public const int c_itemStateEquipped = 2;

    public Button? unlockButton;
    public TextReference unlockButtonText;
    public RewardedButton unlockRewardedButton = new();
    public TextReference title;
    public UICollection<UIItem> items = new();
    public UICollection<UIItem> dummyItems = new();
    /// <summary>
    /// Total number of cells to reach with dummies: 9 with 7 items adds 2 dummies, while 12 items
    /// add none. Without a dummy template it has no effect.
    /// </summary>
    public int fillWithDummiesUntil;

    /// <summary>Index of an item value that picks the cell template; negative for one template.</summary>
    public int itemValue_uiType = -1;
    public ReusableReference unlockEffect;
    public ReusableReference unlockSoundEffect;

    /// <summary>
    /// Starts the name given to the reward claim, "market_started", and the analytics names
    /// "market_completed" and "market_skipped".
    /// </summary>
    public readonly string rwPrefix = "market_";

    private int _index;
    private MarketPageGroup? _group;
    /// <summary>
    /// The caller's array, kept without copying. Cell tags and _lockedIndexes are positions in it,
    /// so reordering it after Initialize would make cells act on the wrong items.
    /// </summary>
    private ItemSet.ItemPath[] _items = Array.Empty<ItemSet.ItemPath>();
    /// <summary>
    /// Positions in _items that can still be bought, maintained by RefreshState. A non-stackable
    /// item leaves once it is owned; a stackable one stays. It is null until Initialize runs, and
    /// RefreshState relies on it being there.
    /// </summary>
    private HashSet<int>? _lockedIndexes;
    /// <summary>
    /// Indexable copy of _lockedIndexes for random picks. The running highlight animation reads it
    /// on later steps, so it must not be refilled until that animation ends.
    /// </summary>
    private readonly List<int> _tempIndexes = new();
    /// <summary>
    /// Whichever of the two unlock buttons suits the page's price mode, set by Initialize;
    /// UpdateButtonState switches only this one.
    /// </summary>
    private Button? _activeButton;
    /// <summary>
    /// Must not become readonly: the struct caches its list on first use, and a call through a
    /// readonly field would work on a copy and lose that list.
    /// </summary>
    private RandomSelectorByCost _randomSelector;
    /// <summary>
    /// The three delegates are created once and kept, so a repeated set-up removes and adds the
    /// same instance and a tap runs its handler once.
    /// </summary>
    private Action? _unlockAction;
    private Action<UIItem, int>? _equipClicked;
    private Action<UIItem, int>? _adsClicked;

    /// <summary>The index of the page's description in its group.</summary>
    public int Index => _index;

    public MarketPageGroup? Group => _group;

    /// <summary>A copy of the page's description.</summary>
    public MarketPageGroup.PageInfo Info => _group?.pageInfos is { } infos && _index < infos.Length ? infos[_index] : default;

    public AGameContext? Context => _group?.MenuManager?.Context;

    /// <summary>The cells whose items may still be unlocked.</summary>
    public IReadOnlyCollection<int> LockedIndexes => (IReadOnlyCollection<int>?)_lockedIndexes ?? Array.Empty<int>();

    /// <summary>The page's items the player owns.</summary>
    public int UnlockRandomCount
    {
        // Serves as the level for GetCost, so each owned non-stackable item moves the price. With
        // a base of 100, 50 more per item, no factor and a high cap, two owned items give 200.
        // Stackable items never count, and without a context the result is 0, which yields the
        // starting price.
        get
        {
            var context = Context;
            if (context is null)
            {
                return 0;
            }

            int owned = 0;
            for (int i = 0; i < _items.Length; i++)
            {
                var set = _items[i].set;
                if (set is not null && !set.stackable && context.GameProgressValue.GetItemSet(set).HasItem(_items[i].id))
                {
                    owned++;
                }
            }

            return owned;
        }
    }

    /// <summary>An advertisement page always; otherwise when the next price can be paid.</summary>
    public bool CanUnlock
    {
        // A balance equal to the price is enough. The group can be used without a null check at
        // the end because a context is only reached through it. Locked cells are not considered
        // here; callers test those themselves.
        get
        {
            var info = Info;
            if (info.UnlockWithAd)
            {
                return true;
            }

            var context = Context;
            return context is not null && info.GetCost(UnlockRandomCount) <= _group!.PaymentModule.GetCurrent(context);
        }
    }

    public ItemSet.ItemPath GetItemPath(int tag) => _items[tag];

    /// <summary>Builds the page for its description and items.</summary>
    public void Initialize(MarketPageGroup group, int index, ItemSet.ItemPath[] items)
    {
        // May run again on the same page: listeners are removed before being added and the locked
        // set is cleared. The index and group must be stored before Info is read, since Info looks
        // the description up through them.
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(items);
        _index = index;
        _group = group;
        _items = items;
        var info = Info;
        title.Text = info.title;
        bool ad = info.UnlockWithAd;
        _unlockAction ??= UnlockAction;
        if (unlockButton is not null)
        {
            unlockButton.SceneObject.SetActive(!ad);
            unlockButton.OnClick.RemoveListener(_unlockAction);
            unlockButton.OnClick.AddListener(_unlockAction);
        }

        unlockRewardedButton.Configure(group.MenuManager, int.MaxValue, int.MaxValue);
        var rewarded = unlockRewardedButton.Button;
        if (rewarded is not null)
        {
            rewarded.SceneObject.SetActive(ad && !info.unlockMultipleRewardedMode);
            rewarded.OnClick.RemoveListener(_unlockAction);
            // On a page with per-item counters each cell carries its own advertisement button, so
            // the shared one is hidden and gets no random unlock listener.
            if (!info.unlockMultipleRewardedMode)
            {
                rewarded.OnClick.AddListener(_unlockAction);
            }
        }

        if (info.disableUnlockButton)
        {
            unlockButton?.SceneObject.SetActive(false);
            rewarded?.SceneObject.SetActive(false);
        }

        _activeButton = ad ? rewarded : unlockButton;
        if (_activeButton is not null && CanUnlock)
        {
            _activeButton.Interactable = true;
        }

        if (!ad)
        {
            unlockButtonText.Text = info.GetCost(UnlockRandomCount).ToString(CultureInfo.InvariantCulture);
        }

        (_lockedIndexes ??= new HashSet<int>()).Clear();
        // Stops before any cell is touched, since ownership and advertisement counts are read from
        // the context.
        var context = Context ?? throw new InvalidOperationException("The market page " + Name + " has no game context: its menu is not under a level flow.");
        if (itemValue_uiType < 0)
        {
            // Cell i must show item i, because UnlockRandomDirect uses an index from
            // _lockedIndexes directly as a position in this collection.
            this.items.Count = _items.Length;
            for (int i = 0; i < _items.Length; i++)
            {
                PrepareElement(i, this.items[i], context);
            }
        }
        else
        {
            // Emptied first so that cells are added again in item order, each from the template
            // its item names; this keeps position and tag equal. An item that cannot be resolved
            // uses template 0.
            this.items.Count = 0;
            for (int i = 0; i < _items.Length; i++)
            {
                int template = _items[i].Item?.GetIntValueSafe(itemValue_uiType, 0) ?? 0;
                PrepareElement(i, this.items.AddElement(template), context);
            }
        }

        dummyItems.Count = dummyItems.itemRes is not null ? Math.Max(0, fillWithDummiesUntil - _items.Length) : 0;
        // Has to come last: the button depends on _lockedIndexes, which is complete only after
        // every cell has been prepared.
        UpdateButtonState();
    }

    public void PrepareElement(int index, UIItem element, AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(element);
        var path = _items[index];
        // Image 0 of a cell is the icon; image 1 is the highlight that SetHighlight switches.
        if (element.TryGetImage(0, out var icon))
        {
            icon!.Sprite = path.Item?.sprite;
        }

        SetHighlight(element, false);
        // Set before RefreshState at the end, which finds the item through the tag.
        element.tag = index;
        if (element.buttons is { Length: > 0 } buttons && buttons[0] is { } equip)
        {
            // Button 0 equips. Removing the handler first keeps a cell that is prepared twice from
            // equipping twice per tap.
            equip.OnClick -= _equipClicked ??= EquipButtonClicked;
            equip.OnClick += _equipClicked;
        }

        var info = Info;
        // Button 1 is wired only on a counter page whose unlock buttons are not disabled, and only
        // if AdButton finds an adapter on it. The adapter starts from the stored count, so
        // progress from earlier advertisements shows at once.
        if (info.UnlockWithAd && !info.disableUnlockButton && info.unlockMultipleRewardedMode && AdButton(element, out var adButton, out var adapter))
        {
            adapter!.Configure(_group!.MenuManager, ItemAdCountTracker.GetTracker(context).GetAdCount(path.set!, path.id), info.partialUnlockAdCost);
            adapter.Button?.SceneObject.SetActive(true);
            adButton!.OnClick -= _adsClicked ??= UnlockWithAdsButtonClicked;
            adButton.OnClick += _adsClicked;
        }

        RefreshState(element, context);
    }

    /// <summary>Shows the cell's item as locked, owned or equipped, and keeps the group's equipped cell.</summary>
    public void RefreshState(UIItem element, AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(context);
        var info = Info;
        int index = element.tag;
        var path = _items[index];
        var set = path.set!;
        int state;
        // A stackable item can be bought repeatedly, so it looks owned yet stays among the locked
        // indexes and remains a candidate for the random unlock.
        if (set.stackable)
        {
            state = c_itemStateOwned;
            _lockedIndexes!.Add(index);
        }
        else
        {
            var owned = context.GameProgressValue.GetItemSet(set);
            // Enough watched advertisements count as ownership here, even if the item set does not
            // hold the item: with a cost of 3, a count of 3 is enough.
            bool byAds = info.UnlockWithAd && ItemAdCountTracker.GetTracker(context).GetAdCount(set, path.id) >= info.partialUnlockAdCost;
            if (byAds || owned.HasItem(path.id))
            {
                _lockedIndexes!.Remove(index);
                state = c_itemStateOwned;
                if (owned.EquippedItem == path.id)
                {
                    state = c_itemStateEquipped;
                    var group = _group!;
                    // Skipped when this cell is already the recorded one; otherwise the branch
                    // below would first set it back to owned.
                    if (!ReferenceEquals(group.LastEquippedItem, element))
                    {
                        // The recorded cell or its page may have been destroyed since it was
                        // stored, so both are checked before use.
                        if (group.LastEquippedItem.Exists() && group.LastEquippedItemPage.Exists())
                        {
                            var previousInfo = group.LastEquippedItemPage.Info;
                            // The former cell's own page decides the offset, as it may be of
                            // another kind: owned is 1 on a plain page and 4 on a counter page.
                            group.LastEquippedItem.SetState(c_itemStateOwned + (IsCounterPage(previousInfo) ? 3 : 0));
                        }

                        group.LastEquippedItem = element;
                        group.LastEquippedItemPage = this;
                    }
                }
            }
            else
            {
                _lockedIndexes!.Add(index);
                state = c_itemStateLocked;
            }
        }

        element.SetState(state + (IsCounterPage(info) ? 3 : 0));
    }

    /// <summary>The active unlock button takes taps only with a locked cell and an affordable price; the price text follows.</summary>
    public void UpdateButtonState()
    {
        var info = Info;
        if (_activeButton is not null)
        {
            _activeButton.Interactable = _lockedIndexes is { Count: > 0 } && CanUnlock;
        }

        unlockButtonText.Text = info.GetCost(UnlockRandomCount).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A cell's own button: equips an owned item (states 1, 2 and 4; an equipped advertisement cell does nothing).</summary>
    public void EquipButtonClicked(UIItem cell, int buttonIndex)
    {
        int state = cell.CurrentState;
        var path = _items[cell.tag];
        var menu = _group?.Menu;
        var context = Context;
        if (state is not (1 or 2 or 4) || path.set is not { stackable: false } set || menu is null || context is null)
        {
            return;
        }

        // Equipping comes before the refresh, because RefreshState reads the equipped item from
        // the set to mark this cell and demote the former one.
        menu.EquipItem(set, path.id);
        RefreshState(cell, context);
        context.FireAnalyticsEvent(_group!.event_itemEquipped, MarketPageGroup.ItemParameters(set, path.id), -1);
    }

    /// <summary>
    /// Both unlock buttons: a money page unlocks at once when the price can be paid; an advertisement page
    /// asks for one advertisement first. The screen takes no taps until the unlock has run.
    /// </summary>
    public void UnlockAction()
    {
        var info = Info;
        var menu = _group?.Menu;
        var context = Context;
        if (menu is null || context is null)
        {
            return;
        }

        if (!info.UnlockWithAd)
        {
            // Checked again at the tap, as the balance may have changed since UpdateButtonState
            // last ran.
            if (CanUnlock && _lockedIndexes is { Count: > 0 })
            {
                UnlockRandomDirect();
            }

            return;
        }

        string eventName = _group!.event_rewarded + "_" + info.title;
        menu.Interactable = false;
        unlockRewardedButton.State = RewardedButton.ButtonState.Loading;
        context.ClaimReward(rwPrefix + "started", result =>
        {
            unlockRewardedButton.State = RewardedButton.ButtonState.Normal;
            bool unlocking = false;
            // In the editor a cancelled advertisement also unlocks, which lets the flow be tried
            // there, but it fires neither the completed nor the skipped event.
            if (result == ClaimResult.Claimed || (result == ClaimResult.Canceled && Application.IsEditor))
            {
                // The page may be gone by the time the advertisement ends. The unlock is then
                // dropped, while a claimed reward is still reported.
                if (this.Exists() && _lockedIndexes is { Count: > 0 })
                {
                    UnlockRandomDirect();
                    unlocking = true;
                }

                if (result == ClaimResult.Claimed)
                {
                    context.FireAnalyticsEvent(rwPrefix + "completed", null, -1);
                    context.FireAnalyticsEvent(eventName, new[]
                    {
                        new KeyValuePair<string, string>("item_name", "random"),
                        new KeyValuePair<string, string>("videos_watched", "0"),
                    }, -1);
                }
            }
            else if (result == ClaimResult.Canceled)
            {
                context.FireAnalyticsEvent(rwPrefix + "skipped", null, -1);
            }

            // A running unlock gives the screen its taps back when it ends, so a second one cannot start beside it.
            if (!unlocking && menu.Exists())
            {
                menu.Interactable = true;
            }
        });
    }

    /// <summary>The highlight hops between the locked cells as the menu's curve says, then lands and unlocks.</summary>
    public void UnlockRandomDirect()
    {
        var menu = _group?.Menu ?? throw new InvalidOperationException("The market page " + Name + " has no menu.");
        if (_lockedIndexes is not { Count: > 0 })
        {
            return;
        }

        menu.Interactable = false;
        _tempIndexes.Clear();
        foreach (int i in _lockedIndexes)
        {
            _tempIndexes.Add(i);
        }

        // Only the first lit cell. The cell to be bought is chosen separately below: with locked
        // costs of 50, 20 and 20, it is one of the two at 20.
        int lastIndex = _tempIndexes[Rng.Range(0, _tempIndexes.Count)];
        int lastNumber = 0;
        int maxValue = -1;
        int targetIndex = _randomSelector.Select(this, _tempIndexes);
        SetHighlight(items[lastIndex], true);
        menu.unlockIndexChangeTimes.EnsureInit();
        menu.ActionManager.DoAction((complete, _) =>
        {
            if (!menu.Exists())
            {
                return;
            }

            // A stopped highlight unlocks nothing but still gives the screen its taps back.
            menu.Interactable = true;
            if (!this.Exists())
            {
                return;
            }

            SetHighlight(items[lastIndex], false);
            // Buys whichever cell the highlight rests on, so what the player sees lit is what is
            // unlocked.
            if (complete)
            {
                UnlockDirect(items[lastIndex]);
            }
        }, menu.unlockAnimTime, (p, _) =>
        {
            // The cast drops the fraction, so the highlight moves only when the curve crosses a
            // whole number: 1.2 to 1.9 changes nothing, 2.0 hops.
            int n = (int)menu.unlockIndexChangeTimes.Evaluate(p);
            if (n == lastNumber || !this.Exists())
            {
                return;
            }

            SetHighlight(items[lastIndex], false);
            // A rise to a new maximum hops to a random cell; a fall unlights it and switches to
            // the target; a later rise within the old maximum lights the target. For steps 1, 2,
            // 1, 2 that means random, random, dark, target. The fall is what brings the highlight
            // to the chosen item, so the curve's shape matters.
            if (n > lastNumber)
            {
                if (n > maxValue)
                {
                    lastIndex = _tempIndexes[Rng.Range(0, _tempIndexes.Count)];
                    maxValue = n;
                }

                SetHighlight(items[lastIndex], true);
            }
            else
            {
                lastIndex = targetIndex;
            }

            lastNumber = n;
        });
    }

    /// <summary>Buys the cell's item at the page's price and equips it; a refused purchase fires nothing and leaves the cell as it is.</summary>
    public void UnlockDirect(UIItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var group = _group!;
        var menu = group.Menu!;
        var context = Context!;
        var path = _items[cell.tag];
        var info = Info;
        // The price is worked out before the item is owned, so it matches the one on the button;
        // UpdateButtonState afterwards shows the next. A quantity of 0 or less buys 1.
        bool bought = menu.BuyItem(path.set!, path.id, Math.Max(1, info.buyQuantity), true, info.GetCost(UnlockRandomCount), 0);
        RefreshState(cell, context);
        UpdateButtonState();
        if (!bought)
        {
            Log.Warning("The market could not unlock " + path + " on page \"" + info.title + "\": the purchase was refused.", this);
            return;
        }

        EffectAt(ref group.unlockEffect, cell);
        if (menu.totalScore.Exists())
        {
            menu.totalScore.UpdateScores();
        }

        EffectAt(ref unlockEffect, cell);
        EffectAt(ref unlockSoundEffect, cell);
        context.FireAnalyticsEvent(group.event_itemUnlocked, MarketPageGroup.ItemParameters(path.set!, path.id), -1);
    }

    /// <summary>A cell's advertisement button: each watched advertisement counts towards the item; the last one unlocks it.</summary>
    public void UnlockWithAdsButtonClicked(UIItem cell, int buttonIndex)
    {
        var context = Context;
        var menu = _group?.Menu;
        var path = _items[cell.tag];
        var info = Info;
        if (context is null || menu is null || path.set is null)
        {
            return;
        }

        var tracker = ItemAdCountTracker.GetTracker(context);
        // Read once and carried into the callback, where it is raised by one and compared with the
        // cost: at cost 3, a stored 2 becomes 3 and unlocks the cell.
        int count = tracker.GetAdCount(path.set, path.id);
        if (count >= info.partialUnlockAdCost)
        {
            return;
        }

        string eventName = _group!.event_rewarded + "_" + info.title;
        menu.Interactable = false;
        AdButton(cell, out _, out var adapter);
        if (adapter is not null)
        {
            if (adapter.Button is { } b)
            {
                b.Interactable = false;
            }

            adapter.SetState(RewardedButton.ButtonState.Loading);
        }

        // Sent before the advertisement starts, so it holds the number watched earlier: the first
        // tap reports 0.
        context.FireAnalyticsEvent(eventName, new[]
        {
            new KeyValuePair<string, string>("item_name", path.Item?.name ?? string.Empty),
            new KeyValuePair<string, string>("videos_watched", count.ToString(CultureInfo.InvariantCulture)),
        }, -1);
        context.ClaimReward(null, result =>
        {
            if (result == ClaimResult.Claimed)
            {
                context.FireAnalyticsEvent(rwPrefix + "completed", null, -1);
                tracker.SetAdCount(path.set, path.id, 1);
                count++;
                if (this.Exists() && cell.Exists())
                {
                    if (count >= info.partialUnlockAdCost)
                    {
                        UnlockDirect(cell);
                    }
                    else if (adapter.Exists())
                    {
                        adapter.RewardedButton.CurrentRwCount = count;
                    }
                }
            }
            else if (result == ClaimResult.Canceled)
            {
                context.FireAnalyticsEvent(rwPrefix + "skipped", null, -1);
            }

            // Runs for every result, so a cancelled or failed claim also leaves the button usable
            // again.
            if (adapter.Exists())
            {
                if (adapter.Button is { } b)
                {
                    b.Interactable = true;
                }

                adapter.SetState(RewardedButton.ButtonState.Normal);
            }

            if (menu.Exists())
            {
                menu.Interactable = true;
            }
        });
    }

    private static bool IsCounterPage(MarketPageGroup.PageInfo info) => info.UnlockWithAd && info.unlockMultipleRewardedMode;

    private static void SetHighlight(UIItem cell, bool on)
    {
        if (cell.TryGetImage(1, out var highlight) && highlight!.Enabled != on)
        {
            highlight.Enabled = on;
        }
    }

    /// <summary>
    /// Looks at a cell's second button. When that button lacks an adapter the result is false
    /// although the button is still handed out, so callers must test the result or the adapter.
    /// </summary>
    private static bool AdButton(UIItem cell, out UIItem.Button? button, out RewardedButtonAdapter? adapter)
    {
        if (cell.buttons is { Length: > 1 } buttons && buttons[1] is { button: { } engineButton } found)
        {
            button = found;
            adapter = engineButton.SceneObject.GetComponent<RewardedButtonAdapter>();
            return adapter is not null;
        }

        button = null;
        adapter = null;
        return false;
    }

    /// <summary>
    /// Taken by reference so that spawning works on the field itself and not on a copy. An effect
    /// without a reference item is skipped.
    /// </summary>
    private static void EffectAt(ref ReusableReference effect, UIItem cell)
    {
        if (effect.ReferenceItem is not null)
        {
            effect.SpawnItem(Vector3.Zero, cell.Transform);
        }
    }
}
