using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>One element of a flat shop: an item with states, texts, images and buttons, and nested lists of sub-elements.</summary>
public class ShopElement : UIItem
{
    [SerializeField] private int _id;

    public UICollection<ShopElement>[]? collections;

    /// <summary>The index of the template the element was made from.</summary>
    public int Id
    {
        get => _id;
        set => _id = value;
    }

    public bool TryGetCollection(int i, out UICollection<ShopElement>? collection)
    {
        if (collections is not null && i >= 0 && i < collections.Length)
        {
            collection = collections[i];
            return true;
        }

        collection = null;
        return false;
    }
}
