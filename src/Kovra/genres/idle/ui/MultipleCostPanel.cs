using System;
using System.Globalization;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.UI;

namespace Kovra.IdleGame.UI;

/// <summary>
/// A row of UI items, one per currency, each with the currency's icon (first image) and amount (first text):
/// every price and wallet display of an idle level.
/// </summary>
[Serializable]
public partial class MultipleCostPanel : UICollection<UIItem>
{
    public FormatModule formatModule = new();

    /// <summary>A composite format whose argument 0 is the amount; empty for plain numbers.</summary>
    public string? currencyFormat;

    [NonSerialized] private bool _formatReported;

    /// <summary>Shows a cost, with icons from its own item set.</summary>
    public void UpdateCost(ItemCluster? cost, int defaultItem)
    {
        if (cost is null)
        {
            Show(null, default, 0, defaultItem);
            return;
        }

        var items = cost.Items;
        Show(cost.Set, items, items.Count, defaultItem);
    }

    /// <summary>
    /// Shows the entries with icons from <paramref name="currencies"/>; with no entries, "0" and the icon of
    /// <paramref name="defaultItem"/>, or nothing when it is negative.
    /// </summary>
    public void UpdateCost(ItemSet? currencies, ListIndexer<ItemCluster.ItemContent> entries, int defaultItem) =>
        Show(currencies, entries, entries.Count, defaultItem);

    private void Show(ItemSet? currencies, ListIndexer<ItemCluster.ItemContent> entries, int n, int defaultItem)
    {
        if (n > 0)
        {
            Count = n;
            for (int i = 0; i < n; i++)
            {
                Show(this[i], currencies, entries[i].id, FormatAmount(entries[i].count));
            }

            return;
        }

        if (defaultItem < 0)
        {
            Count = 0;
            return;
        }

        Count = 1;
        Show(this[0], currencies, defaultItem, "0");
    }

    /// <summary>Shows the unit's next price, or hides the panel's parent when the unit has no next rank.</summary>
    public void UpdateUpgradeCost(IUnit? unit, out ItemCluster? cost, int defaultItem)
    {
        var parent = CurrentParent;
        if (UnitUtils.CanBeUpgraded(unit))
        {
            if (parent.Exists() && !parent.SceneObject.ActiveSelf)
            {
                parent.SceneObject.SetActive(true);
            }

            cost = unit!.Spawner!.GetUpgradeCost();
            UpdateCost(cost, defaultItem);
            return;
        }

        if (parent.Exists() && parent.SceneObject.ActiveSelf)
        {
            parent.SceneObject.SetActive(false);
        }

        cost = null;
    }

    /// <summary>An amount as the panel shows it: shortened, plain, or through the composite format.</summary>
    public string FormatAmount(int amount)
    {
        if (formatModule is { enable: true })
        {
            return formatModule.Format(amount);
        }

        var plain = amount.ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(currencyFormat))
        {
            return plain;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, currencyFormat, amount);
        }
        catch (FormatException e)
        {
            if (!_formatReported)
            {
                _formatReported = true;
                Log.Error("The currency format \"" + currencyFormat + "\" of a cost panel cannot show an amount (" + e.Message + "); plain amounts are shown.");
            }

            return plain;
        }
    }

    private static void Show(UIItem item, ItemSet? currencies, int currency, string text)
    {
        if (item.TryGetText(0, out var label) && !string.Equals(label!.Text, text, StringComparison.Ordinal))
        {
            label.Text = text;
        }

        if (item.TryGetImage(0, out var icon))
        {
            var sprite = currencies is not null && currencies.items.TryGetElement(currency, out var entry) ? entry?.sprite : null;
            if (!ReferenceEquals(icon!.Sprite, sprite))
            {
                icon.Sprite = sprite;
            }
        }
    }
}
