using System.Collections.Generic;
using Engine;
using Engine.Rendering;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Content.Shop;

/// <summary>
/// A box of a random coin skin the player does not own and a few magnets, paid in gems; once bought (and
/// saved) it opens on the reward box screen. With every such skin owned there is nothing to sell.
/// </summary>
public sealed class SkinBoxOffer : ShopOffer
{
    private readonly ItemSet _skins;
    private readonly int _page;
    private readonly ShopContent _magnets;
    private readonly List<ShopContent> _contents = new();
    private readonly List<int> _candidates = new();
    private int _chosen = -1;

    public SkinBoxOffer(string title, Sprite? picture, APaymentModule payment, int cost, ItemSet skins, int page, ShopContent magnets)
        : base(title, picture, payment, cost)
    {
        _skins = skins;
        _page = page;
        _magnets = magnets;
    }

    /// <summary>The flow's extra screen the box opens on, and the box it shows there.</summary>
    public int boxMenu = -1;
    public int boxType;
    public BoxOpeningMenu.Mode mode = BoxOpeningMenu.Mode.Fast;

    protected override string Line(AGameContext context) =>
        Contents(context) is null ? "every skin is yours!" : "a new runner skin\n+ " + _magnets.count + " magnets";

    /// <summary>One skin is drawn per showing of the offer, so what is bought is what was drawn.</summary>
    protected override IReadOnlyList<ShopContent>? Contents(AGameContext context)
    {
        var owned = context.GameProgressValue.GetItemSet(_skins);
        if (_chosen < 0 || owned.HasItem(_chosen))
        {
            _candidates.Clear();
            var keys = _skins.items.GetKeyEnumerator();
            while (keys.MoveNext())
            {
                if (!owned.HasItem(keys.Current) && (int)(keys.CurrentValue?.GetValueSafe(0, 0f) ?? -1f) == _page)
                {
                    _candidates.Add(keys.Current);
                }
            }

            _chosen = _candidates.Count == 0 ? -1 : _candidates[Rng.Range(0, _candidates.Count)];
        }

        if (_chosen < 0)
        {
            return null;
        }

        _contents.Clear();
        _contents.Add(new ShopContent(new ItemSet.ItemPath(_skins, _chosen), 1));
        _contents.Add(_magnets);
        return _contents;
    }

    protected override void Bought(AGameContext context, IReadOnlyList<ShopContent> contents)
    {
        _chosen = -1;
        var flow = Menu?.MenuManager;
        if (flow is not null && boxMenu >= 0 && boxMenu < flow.extraMenus.Count && flow.extraMenus[boxMenu].InstanceSafe is BoxOpeningMenu boxScreen)
        {
            var items = new ShopContent[contents.Count];
            for (int i = 0; i < items.Length; i++)
            {
                items[i] = contents[i];
            }

            boxScreen.OpenMenu(flow, new[] { new BoxOpeningMenu.Content(items, boxType) }, null, mode, null);
        }
    }
}
