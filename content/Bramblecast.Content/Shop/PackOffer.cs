/*
 * Sells one item and count at a given cost, and adds the quantity now held in the save to its
 * line.
 */
using System.Collections.Generic;
using System.Globalization;
using Engine.Rendering;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;

namespace Bramblecast.Content.Shop;

/// <summary>A fixed amount of a stackable item (gems, boosters) for a price.</summary>
public sealed class PackOffer : ShopOffer
{
    private readonly ShopContent[] _contents;

    public PackOffer(string title, Sprite? picture, APaymentModule payment, int cost, ItemSet.ItemPath item, int count)
        : base(title, picture, payment, cost)
    {
        _contents = new[] { new ShopContent(item, count) };
    }

    public ShopContent Content => _contents[0];

    protected override string Line(AGameContext context)
    {
        var item = Content.item;
        // Read on each call, so the line follows the save: a pack of 50 with 120 held gives "+50
        // ·  you have 120".
        int held = context.GameProgressValue.GetQuantityItemSet(item.set!)[item.id];
        return "+" + Content.count.ToString(CultureInfo.InvariantCulture) + "  ·  you have " + held.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The same contents whatever is already held, so owning some does not empty the pack.
    /// </summary>
    protected override IReadOnlyList<ShopContent> Contents(AGameContext context) => _contents;
}
