/*
 * Runs one visit to the perk shop. Prepare must come first: it stores the offered perks, finds the
 * main character, builds the items, stops the clock and hooks up the skip button. A click on an
 * item ends in MenuItemClicked, which gives the perk to the character's perk module, pays for it
 * there and refreshes the item states. Those states, which Refresh works out from the module's
 * purchases and pieces, decide what can still be clicked and when the menu closes. Close is the
 * shared way out and restarts the clock.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.UI;

namespace Kovra.Bramblecast;

/// <summary>
/// The perk menu over the frozen run: each offered perk with its icon, name, price and stars, in state 0
/// (affordable), 1 (bought this level) or 2 (too dear). Only an item in state 0 takes a click. It closes on
/// skip, or once nothing affordable and unbought is left, and the run goes on.
/// </summary>
public class PerkMenu : BaseMenu
{
    public const int StateAvailable = 0;
    public const int StateBought = 1;
    public const int StateTooDear = 2;

    /// <summary>Not read.</summary>
    public PerkGroup? perkGroup;

    public UICollection<UIItem> itemCollection = new();
    public VibrationModule perkClickSound;
    public Button? skipButton;
    public Text? perkText;

    [NonSerialized] private APerk[] _selectedGroup = Array.Empty<APerk>();
    [NonSerialized] public int perkValue;
    [NonSerialized] private MainCharacter? _character;
    [NonSerialized] private Action<UIItem, int>? _clicked;
    [NonSerialized] private Action? _skip;

    public BaseLevelPlayer? Player { get; private set; }

    public MainCharacter? MainCharacter { get; private set; }

    public Kovra.HyperCasualSetup.UI.MenuManager? Manager { get; private set; }

    /// <summary>The perks on offer.</summary>
    public APerk[] SelectedGroup => _selectedGroup;

    /// <summary>The pieces the main character holds.</summary>
    public int Money => _character?.perkModule?.ExpPieceCount ?? 0;

    /// <summary>Whether an item is still in state 0.</summary>
    public bool IsThereAvailablePerk
    {
        get
        {
            for (int i = 0; i < itemCollection.Count; i++)
            {
                if (itemCollection[i].CurrentState == StateAvailable)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Fills the menu with the perks and freezes the run.</summary>
    public void Prepare(APerk[] perks)
    {
        ArgumentNullException.ThrowIfNull(perks);
        base.Prepare();
        Manager = MenuManager as Kovra.HyperCasualSetup.UI.MenuManager;
        Player = Manager?.CurrentPlayer;
        _selectedGroup = perks;
        // The character has to be known before the items are built, since prices are compared with
        // its pieces; without one Money is 0 and a perk costing 1 shows as too dear.
        MainCharacter = GameComponentBasicRunner.GetForPlayer(Player)?.MainCharacter;
        _character = MainCharacter;
        CreateMenuItems();
        Time.TimeScale = 0f;
        perkValue = Money;
        UpdateVisual();
        if (skipButton is not null)
        {
            skipButton.OnClick.RemoveAllListeners();
            skipButton.OnClick.AddListener(_skip ??= SkipButtonClicked);
        }
    }

    public void CreateMenuItems()
    {
        itemCollection.Count = _selectedGroup.Length;
        _clicked ??= MenuItemClicked;
        for (int i = 0; i < _selectedGroup.Length; i++)
        {
            var item = itemCollection[i];
            // The tag carries the perk's index to MenuItemClicked, which reads it in place of its
            // index argument.
            item.tag = i;
            if (item.buttons is { Length: > 0 } && item.buttons[0] is { } buy)
            {
                // Removing first keeps one handler per button when the menu is prepared again, so
                // a click is handled once.
                buy.OnClick -= _clicked;
                buy.OnClick += _clicked;
            }

            var perk = _selectedGroup[i];
            if (item.TryGetText(1, out var price))
            {
                price!.Text = perk.ExpPieceCount.ToString(CultureInfo.InvariantCulture);
            }

            for (int k = 0; k < 3; k++)
            {
                // Image 0 is the icon, so the stars are images 1 to 3; a count of 2 shows images 1
                // and 2 and hides 3.
                if (item.TryGetImage(k + 1, out var star))
                {
                    star!.SceneObject.SetActive(k < perk.StarCount);
                }
            }

            Refresh(item, perk);
        }
    }

    public void UpdateMenuItems()
    {
        for (int i = 0; i < itemCollection.Count && i < _selectedGroup.Length; i++)
        {
            Refresh(itemCollection[i], _selectedGroup[i]);
        }
    }

    public void UpdateVisual()
    {
        if (perkText is not null)
        {
            perkText.Text = perkValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Buys the item's perk when it is affordable and not bought yet; any other click does nothing.</summary>
    public void MenuItemClicked(UIItem item, int index)
    {
        if (item.tag < 0 || item.tag >= _selectedGroup.Length || item.CurrentState != StateAvailable ||
            _character?.perkModule is not { } perks)
        {
            return;
        }

        var perk = _selectedGroup[item.tag];
        perks.Add(perk);
        perks.ExpPieceCount -= perk.ExpPieceCount;
        // Refreshed only after the perk is added and paid for, because each state is read from the
        // module's purchases and pieces.
        UpdateMenuItems();
        perkClickSound.Vibrate(Player is not null ? Player.Transform : null);
        if (item.effects is { Length: > 0 } && item.effects[0] is { } effect)
        {
            effect.Play();
        }

        perkValue -= perk.ExpPieceCount;
        UpdateVisual();
        // With 5 pieces and perks priced 2 and 4, buying the first leaves 3: one is bought, the
        // other too dear, so the menu closes.
        if (Money > 0 && IsThereAvailablePerk)
        {
            return;
        }

        Close();
    }

    public void SkipButtonClicked() => Close();

    private void Close()
    {
        SetEnabledWithAnimation(false, null);
        // The speed is set to 1, whatever it was before Prepare stopped it.
        Time.TimeScale = 1f;
    }

    private void Refresh(UIItem item, APerk perk)
    {
        if (item.TryGetImage(0, out var icon))
        {
            icon!.Sprite = perk.Sprite;
        }

        if (item.TryGetText(0, out var name))
        {
            name!.Text = perk.PerkName ?? string.Empty;
        }

        int state = StateAvailable;
        if (_character?.perkModule?.HasPerk(perk) == true)
        {
            state = StateBought;
        }

        // Checked last, so it overrides bought: a perk of price 2 bought with 3 pieces leaves 1
        // and shows as too dear. Neither state takes a click.
        if (Money < perk.ExpPieceCount)
        {
            state = StateTooDear;
        }

        item.SetState(state);
    }
}
