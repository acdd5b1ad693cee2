using System;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>Fills one element of a flat shop with an offer and reacts to it (buying through the shop); the game's own.</summary>
public abstract class AContentUpdater
{
    /// <summary>The element this updater fills while attached.</summary>
    public ShopElement? ShopElement { get; private set; }

    /// <summary>The shop it was last attached to.</summary>
    public FlatShopMenu? Menu { get; private set; }

    /// <summary>Free for the creator and the updater.</summary>
    public int Tag { get; set; }

    /// <summary>Takes the element and fills it for the shop's game context.</summary>
    public void AttachContent(ShopElement shopElement, FlatShopMenu menu)
    {
        ArgumentNullException.ThrowIfNull(shopElement);
        ArgumentNullException.ThrowIfNull(menu);
        ShopElement = shopElement;
        Menu = menu;
        OnAttachContent(menu.GameContext
            ?? throw new InvalidOperationException("The flat shop " + menu.Name + " has no casual game context: it is not on a level flow's stack."));
    }

    /// <summary>Lets the element go; the shop is kept.</summary>
    public void DetachContent()
    {
        OnDetachContent();
        ShopElement = null;
    }

    protected abstract void OnAttachContent(AGameContext gameContext);

    protected virtual void OnDetachContent()
    {
    }
}
