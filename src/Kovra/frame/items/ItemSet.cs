using Engine;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// A catalogue of items with stable integer ids. A non-stackable set's items are owned or not and one is
/// equipped; a stackable set's items have quantities. The saved state lives in the game progress under the
/// asset's name.
/// </summary>
public partial class ItemSet : DataAsset
{
    public static readonly ItemPathComparer PathComparer = new();
    public static readonly ItemPathEqualityComparer PathEqualityComparer = new();

    /// <summary>The item owned and equipped in a new save; -1 for none.</summary>
    public int defaultItem = -1;

    /// <summary>The catalogue; keys are the stable item ids.</summary>
    public Map items = new();

    /// <summary>Names of the columns of each item's values.</summary>
    public string[]? valueLabels;

    /// <summary>Quantities instead of ownership.</summary>
    public bool stackable;

    public string? tag;

    /// <summary>The equipped item of this set in the saved progress (the entry is created on first use), or null when the catalogue has no such id.</summary>
    public Item? GetEquippedItem(AGameContext context, out int id)
    {
        System.ArgumentNullException.ThrowIfNull(context);
        id = context.GameProgressValue.GetItemSet(this).EquippedItem;
        return items.TryGetElement(id, out var item) ? item : null;
    }
}
