/*
 * Moves a gift bar one step per level session and offers a chosen item when the bar reaches 100.
 * Prepare detects a new session, UpdateData advances and saves the progress before anything is
 * animated, and StartAnimations then only plays the step from _oldValue to _newValue. A full bar
 * leads to OpenGiftCollectMenu, whose screen reports back to GiftCollected, where the item is
 * granted or left to the reclaim button. While a cycle is shown, the menu's input is off from
 * Prepare until the fill ends below 100 or the prize screen closes.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.Animation;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// A gift bar on a screen of the level flow that fills by a step in every level session the screen is
/// prepared in. At 100 the player is offered an item from a group as a gift on a prize screen. The item is
/// chosen when a cycle starts and remembered in the save, so the same one is shown until it is given.
/// </summary>
public partial class AutoGiftMenu : Behaviour, BaseMenu.IExtension, IAnimationOwner
{
    public const string ProgressKey = "auto gift progress";
    public const string PrizeDataItemSetNameKey = "auto_gift_prize_data:set_name";
    public const string PrizeDataItemIdKey = "auto_gift_prize_data:item_id";

    public int progressStepPercentage = 10;
    public Transform? menuRoot;
    public AReusableItem? increaseEndEffect;
    public AReusableItem? increaseProgressEffect;
    public AReusableItem? completedEffect;
    public Image[]? icons;
    public Text? progressText;
    public string progressTextFormat = "{0}";
    public AAnimation? progressAnimation;
    public int progressState;
    public float animationDelay = 0.5f;
    public float animationTime = 0.5f;
    public Image? progressUI;
    public PrizeDisplayMenu? giftCollectMenuRes;
    /// <summary>
    /// Has to stay a field: ReclaimModule is a mutable struct, so calling it through a property or
    /// a local copy would lose its Mode and registration flag.
    /// </summary>
    public ReclaimModule reclaimModule;
    public ItemGroupData? itemSelector;
    public string? eventClaimMenuOpen;

    private int _oldValue;
    private int _newValue;
    private PrizeDisplayMenu? _giftCollectMenu;
    private BaseMenu? _menu;
    private uint _lastSession;
    private bool _activate;
    private bool _animationsChecked;
    private PrizeData _prize = new();
    private BaseMenu.OnFocusChangeDelegate? _focusChanged;

    public AAnimation? Animation => progressAnimation;

    public PrizeData Prize => _prize;

    public PrizeDisplayMenu? GiftCollectMenu => _giftCollectMenu;

    /// <summary>Whether a gift cycle is shown this session.</summary>
    public bool IsActive => _activate;

    public (int oldValue, int newValue) Step => (_oldValue, _newValue);

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu;
        var flow = menu.MenuManager as MenuManager;
        var player = flow?.CurrentPlayer;
        // Coming back to the screen in the same session stops here, so the bar steps once however
        // often Prepare is called.
        if (player is null || player.Session == _lastSession)
        {
            return;
        }

        _lastSession = player.Session;
        _activate = UpdateData(flow!);
        _animationsChecked = false;
        if (menuRoot is not null && menuRoot.SceneObject.ActiveSelf != _activate)
        {
            menuRoot.SceneObject.SetActive(_activate);
        }

        menu.Interactable = !_activate;
        if (_activate)
        {
            progressAnimation?.EnsureInit();
            // _animationsChecked is read when the delayed action runs, not now. The
            // StartAnimations call below has normally set it by then, so the bar is placed at its
            // old value without the progress effect.
            menu.ActionManager.DoAction((_, _) => ShowFraction(_oldValue / 100f, !_animationsChecked), 1.5f * Time.DeltaTime);
            reclaimModule.Prepare(this);
            StartAnimations();
        }

        _focusChanged ??= FocusChanged;
        menu.onFocusChange -= _focusChanged;
        menu.onFocusChange += _focusChanged;
    }

    public virtual int GetStepPercentage() => progressStepPercentage;

    /// <summary>Once per session, after the delay: plays the start effect, fills the bar, then opens the prize screen at 100.</summary>
    public virtual void StartAnimations()
    {
        if (_animationsChecked || _menu is null)
        {
            return;
        }

        _animationsChecked = true;
        var menu = _menu;
        menu.ActionManager.DoAction((_, _) =>
        {
            var start = _newValue < 100 ? increaseEndEffect : completedEffect;
            if (start.Exists())
            {
                start.Play();
            }

            float from = _oldValue / 100f;
            float to = _newValue / 100f;
            menu.ActionManager.DoRoutine(
                (p, _) => ShowFraction(from + Math.Clamp(p, 0f, 1f) * (to - from), true),
                animationTime,
                (_, _) =>
                {
                    // On a full bar input stays off here; GiftCollected turns it on again when the
                    // prize screen is closed.
                    if (_newValue >= 100)
                    {
                        OpenGiftCollectMenu();
                    }
                    else
                    {
                        menu.Interactable = true;
                    }

                    StopProgressEffect();
                });
        }, animationDelay);
    }

    /// <summary>
    /// Reached from the end of a full step and from the reclaim button, so it may run again for the
    /// same _prize. The screen is created once and reused while it exists.
    /// </summary>
    public void OpenGiftCollectMenu()
    {
        var menu = _menu;
        if (menu is null || giftCollectMenuRes is null)
        {
            return;
        }

        if (!_giftCollectMenu.Exists())
        {
            _giftCollectMenu = Instantiate(giftCollectMenuRes);
            _giftCollectMenu.onBackButtonClicked = GiftCollected;
        }

        _giftCollectMenu.SetPrizes(new[] { _prize }, 0);
        menu.MenuManager?.PushMenu(_giftCollectMenu, null, true);
        if (!string.IsNullOrEmpty(eventClaimMenuOpen) && Context is { } context)
        {
            context.FireAnalyticsEvent(eventClaimMenuOpen, null, -1);
        }
    }

    protected override void OnDestroy()
    {
        // The prize screen is instantiated without a parent, so it has to be destroyed along with
        // this component.
        if (_giftCollectMenu.Exists())
        {
            Destroy(_giftCollectMenu.SceneObject);
        }
    }

    private AGameContext? Context => (_menu?.MenuManager as MenuManager)?.Context;

    /// <summary>Whether a gift cycle is shown: the gift is chosen first, and the bar moves only when there is one.</summary>
    private bool UpdateData(MenuManager flow)
    {
        var context = flow.Context;
        if (context is null || itemSelector is null)
        {
            return false;
        }

        var progress = context.GameProgressValue;
        // A percentage: a saved one past 100 (an edited save) fills the bar at once instead of never.
        int v = (int)SavedAmounts.Float(progress, ProgressKey, 0f, most: 100f);
        _oldValue = v;
        // With 95 saved and a step of 10 the sum is 105, capped to 100 below; the surplus 5 is not
        // carried into the next cycle.
        _newValue = v + GetStepPercentage();
        bool filled = _newValue >= 100;
        if (filled)
        {
            _newValue = 100;
        }

        ItemSet? set;
        int id;
        // A stored set name marks a cycle already under way, so its item is looked up again rather
        // than a new one selected.
        if (progress.HasBytes(PrizeDataItemSetNameKey))
        {
            string name = progress.GetString(PrizeDataItemSetNameKey, string.Empty);
            id = progress.GetInt(PrizeDataItemIdKey, 0);
            bool setKnown = itemSelector.TryGetItemSet(name, out set) && set is not null;
            if (!setKnown || !set!.items.ContainsKey(id))
            {
                // The saved gift is gone from the group or its set: forget it; the next session chooses afresh.
                SavedAmounts.Report(setKnown ? PrizeDataItemIdKey : PrizeDataItemSetNameKey,
                    setKnown ? "the item " + id.ToString(CultureInfo.InvariantCulture) : "the item set \"" + name + "\"",
                    setKnown ? "which the item set " + name + " does not hold" : "which the gift's group does not hold", "no gift");
                RemovePrizeKeys(progress);
                context.GameProgress!.SaveValue(progress);
                // Leaving here skips the progress write, so the saved bar value stays and the next
                // cycle continues from it.
                return false;
            }
        }
        else
        {
            var selector = itemSelector.NewItemSelector(context, -1);
            // With no item to give, this returns before anything is written: the progress stays
            // put and Prepare hides the bar.
            if (selector.AvailableCount == 0)
            {
                return false;
            }

            var path = selector.Select(-1);
            set = path.set!;
            id = path.id;
            progress.SetString(PrizeDataItemSetNameKey, set.Name);
            progress.SetInt(PrizeDataItemIdKey, id);
        }

        // A filled bar is saved as 0 to start the next cycle, while _newValue stays 100 for the
        // animation.
        progress.SetFloat(ProgressKey, filled ? 0f : _newValue);
        _prize = new PrizeData
        {
            set = set,
            itemId = id,
            value = 1f,
            giftType = set.stackable ? PrizeData.Type.ItemWithQuantity : PrizeData.Type.SingleItem,
        };

        if (filled)
        {
            // The choice leaves the save as the bar fills, before the player accepts. From here
            // only _prize holds this gift, and the next session selects a new one.
            RemovePrizeKeys(progress);
        }

        if (icons is not null)
        {
            var sprite = _prize.Icon;
            foreach (var icon in icons)
            {
                if (icon.Exists())
                {
                    icon.Sprite = sprite;
                }
            }
        }

        context.GameProgress!.SaveValue(progress);
        return true;
    }

    private static void RemovePrizeKeys(AGameProgress progress)
    {
        progress.RemoveBytes(PrizeDataItemSetNameKey);
        progress.RemoveValue(PrizeDataItemIdKey);
    }

    /// <summary>
    /// The fraction f runs from 0 to 1 and reaches the text unscaled: 0.35 appears as 0.35 with the
    /// default format, so showing a percentage takes a format such as {0:P0}.
    /// </summary>
    private void ShowFraction(float f, bool playEffect)
    {
        if (progressUI is not null)
        {
            progressUI.FillAmount = f;
            if (increaseProgressEffect.Exists() && playEffect && !increaseProgressEffect.IsActive)
            {
                increaseProgressEffect.Play();
            }
        }

        if (progressAnimation is not null)
        {
            var state = progressAnimation.PlayIfNotPlaying(progressState, false);
            // Zero speed freezes the animation so that it serves as a gauge: its time is set by
            // hand, and an f of 0.5 in a 2 second animation shows second 1.
            state.Speed = 0f;
            state.Time = state.Duration * f;
        }

        if (progressText is not null)
        {
            progressText.Text = string.Format(CultureInfo.InvariantCulture, progressTextFormat, f);
        }
    }

    private void StopProgressEffect()
    {
        if (increaseProgressEffect.Exists())
        {
            increaseProgressEffect.Stop();
        }
    }

    private void FocusChanged(bool focused)
    {
        if (!focused)
        {
            StopProgressEffect();
        }
    }

    /// <summary>
    /// Runs when the prize screen is left. A refusal grants nothing but keeps _prize, so the
    /// reclaim button can open the screen with it again.
    /// </summary>
    private void GiftCollected(PrizeDisplayMenu screen, bool collected)
    {
        var flow = _menu?.MenuManager as MenuManager;
        var context = flow?.Context;
        if (collected && context is not null)
        {
            var progress = context.GameProgressValue;
            float score = flow!.CurrentResults.NewResult?.score ?? 0f;
            _prize.ApplyToData(context, progress, score, 0, true, null);
            context.GameProgress!.SaveValue(progress);
        }

        reclaimModule.SetMode(collected ? ReclaimMode.Claimed : ReclaimMode.Unclaimed);
        screen.MenuManager?.PopMenuControlled(screen, null, true);
        if (_menu is not null)
        {
            _menu.Interactable = true;
        }
    }
}
