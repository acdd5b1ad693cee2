/*
 * Gives one skin at a cost of zero, and asks the saved progress on each call whether it is owned
 * to choose the line and the contents.
 */
using System.Collections.Generic;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;

namespace Bramblecast.Content.Shop;

/// <summary>A skin given away for nothing, once: owned, the offer shows as claimed.</summary>
public sealed class FreeSkinOffer : ShopOffer
{
    private readonly ShopContent[] _contents;

    public FreeSkinOffer(string title, APaymentModule payment, ItemSet.ItemPath skin)
        : base(title, skin.Item?.sprite, payment, 0)
    {
        _contents = new[] { new ShopContent(skin, 1) };
    }

    protected override string Line(AGameContext context) =>
        IsOwned(context) ? "in your wardrobe" : _contents[0].item.Item?.name + " runner, on us";

    /// <summary>
    /// Null once the skin is owned, so the offer names nothing to grant twice.
    /// </summary>
    protected override IReadOnlyList<ShopContent>? Contents(AGameContext context) => IsOwned(context) ? null : _contents;

    protected override bool IsOwned(AGameContext context)
    {
        var skin = _contents[0].item;
        return context.GameProgressValue.GetItemSet(skin.set!).HasItem(skin.id);
    }
}
