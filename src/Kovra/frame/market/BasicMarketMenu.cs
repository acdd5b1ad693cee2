using System;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The simple list market the level flow opens as its market screen: one row per item of a set, to buy it
/// (its main look), to equip it once owned (its secondary look) or showing it equipped (its disabled look).
/// </summary>
public partial class BasicMarketMenu : BaseMarketMenu
{
    public ItemSet? itemSet;
    public Elements elements = new();

    /// <summary>Money texts of the screen; the screen's extensions fill them, not the menu.</summary>
    public Text[]? totalCoinTexts;

    private Kovra.HyperCasualSetup.UI.MenuManager? _menuManager;
    private ListElement? _lastEquipped;
    private readonly Action<ListElement> _buy;
    private readonly Action<ListElement> _equip;

    public BasicMarketMenu()
    {
        _buy = BuyButtonClicked;
        _equip = EquipButtonClicked;
    }

    public override void Prepare()
    {
        base.Prepare();
        _menuManager = MenuManager as Kovra.HyperCasualSetup.UI.MenuManager;
        RebuildRows();
    }

    /// <summary>The row showing the item, or null.</summary>
    public ListElement? RowOf(int id)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].tag == id)
            {
                return elements[i];
            }
        }

        return null;
    }

    private void RebuildRows()
    {
        elements.Count = 0;
        if (itemSet is null)
        {
            return;
        }

        var keys = itemSet.items.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            int id = keys.Current;
            var item = keys.CurrentValue;
            var row = elements.AddElement(-1);
            if (row.images is { Length: > 0 } images && images[0] is { } icon)
            {
                icon.Sprite = item.sprite;
            }

            if (row.detail is not null)
            {
                row.detail.Text = item.cost.ToString(CultureInfo.InvariantCulture);
            }

            if (row.title is not null && item.name is not null)
            {
                row.title.Text = item.name;
            }

            row.MainButtonClicked = _buy;
            row.SecondaryButtonClicked = _equip;
            row.tag = id;
            RefreshRow(row);
        }
    }

    private void RefreshRow(ListElement row)
    {
        var context = GameContext;
        if (context is null || itemSet is null)
        {
            return;
        }

        var data = context.GameProgressValue.GetItemSet(itemSet);
        bool owned = data.HasItem(row.tag);
        if (row.secondaryButton is not null)
        {
            row.secondaryButton.Interactable = owned;
        }

        if (!owned)
        {
            row.CurrentState = ListElement.State.Main;
        }
        else if (data.EquippedItem == row.tag)
        {
            row.CurrentState = ListElement.State.Disabled;
            if (_lastEquipped.Exists() && !ReferenceEquals(_lastEquipped, row) && _lastEquipped.SceneObject.ActiveSelf)
            {
                // The row shown as equipped before now shows its own item as it stands: owned, or not.
                _lastEquipped.CurrentState = data.HasItem(_lastEquipped.tag) ? ListElement.State.Secondary : ListElement.State.Main;
            }

            _lastEquipped = row;
        }
        else
        {
            row.CurrentState = ListElement.State.Secondary;
        }
    }

    private void BuyButtonClicked(ListElement row)
    {
        if (itemSet is null)
        {
            return;
        }

        BuyItem(itemSet, row.tag, 1, true, -1f, 0);
        RefreshRow(row);
    }

    private void EquipButtonClicked(ListElement row)
    {
        var context = GameContext;
        if (itemSet is null || context is null)
        {
            return;
        }

        // Equipping is for owned items only: a row that is not owned offers nothing to equip.
        if (!context.GameProgressValue.GetItemSet(itemSet).HasItem(row.tag))
        {
            return;
        }

        EquipItem(itemSet, row.tag);
        RefreshRow(row);
    }
}
