using System.Collections.Generic;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Content.Shop;

/// <summary>The gem shop's offers, in order, each on the one offer element.</summary>
public sealed class GemShopCreator : AContentCreator
{
    public readonly List<ShopOffer> offers = new();

    public override List<FlatShopMenu.ContentRef>? PrepareContent(FlatShopMenu menu)
    {
        var list = new List<FlatShopMenu.ContentRef>(offers.Count);
        for (int i = 0; i < offers.Count; i++)
        {
            list.Add(new FlatShopMenu.ContentRef(0, offers[i]));
        }

        return list;
    }
}
