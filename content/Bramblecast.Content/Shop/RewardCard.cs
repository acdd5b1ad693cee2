using Engine.UI;
using Kovra.HyperCasualSetup.Payment;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Shop;

/// <summary>A reward card that also names its item, and calls a skin (owned, not counted) new.</summary>
public sealed class RewardCard : BaseItemVisual
{
    public Text? nameText;

    public override void SetItem(BaseMenu menu, object? dataSource, ShopContent item, bool animation)
    {
        base.SetItem(menu, dataSource, item, animation);
        if (nameText is not null)
        {
            nameText.Text = item.item.Item?.name ?? string.Empty;
        }

        if (countText is not null && item.item.set is { stackable: false })
        {
            countText.Text = "NEW!";
        }
    }
}
