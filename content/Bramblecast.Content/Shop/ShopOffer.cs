using System;
using System.Collections.Generic;
using Engine;
using Engine.Rendering;
using Kovra;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Shop;

/// <summary>
/// One offer of the gem shop on its element: a picture, a title and a line, and a price button in the
/// offer's currency (texts 0 title, 1 line, 2 price; images 0 picture, 1 currency; button 0 buy). Its state
/// is 0 on sale, 1 too dear for now, 2 owned; it follows the balance while it is shown.
/// </summary>
public abstract class ShopOffer : AContentUpdater
{
    public const int OnSale = 0;
    public const int TooDear = 1;
    public const int Owned = 2;

    private Action<UIItem, int>? _clicked;
    private Action? _refresh;

    protected ShopOffer(string title, Sprite? picture, APaymentModule payment, int cost)
    {
        Title = title;
        Picture = picture;
        Payment = payment;
        Cost = cost;
    }

    public string Title { get; }

    public Sprite? Picture { get; }

    public APaymentModule Payment { get; }

    public int Cost { get; }

    /// <summary>Played when a purchase goes through.</summary>
    public AReusableItem? purchaseSound;

    protected AGameContext? Context { get; private set; }

    public int State => Context is null ? TooDear : IsOwned(Context) ? Owned : Payment.HasEnoughCurrency(Context, Cost) && Contents(Context) is not null ? OnSale : TooDear;

    /// <summary>A player's tap on the price button: buys while on sale.</summary>
    public void Buy()
    {
        var context = Context;
        var menu = Menu;
        if (context is null || menu is null || ShopElement is null || State != OnSale || Contents(context) is not { } contents)
        {
            return;
        }

        menu.Purchase(Payment, Cost, contents, Source, ok =>
        {
            if (ok)
            {
                purchaseSound?.Play();
                Bought(context, contents);
            }
        });
    }

    /// <summary>The line under the title.</summary>
    protected abstract string Line(AGameContext context);

    /// <summary>What a purchase grants now; null while there is nothing to sell.</summary>
    protected abstract IReadOnlyList<ShopContent>? Contents(AGameContext context);

    protected virtual bool IsOwned(AGameContext context) => false;

    /// <summary>Runs after a purchase has been granted and saved.</summary>
    protected virtual void Bought(AGameContext context, IReadOnlyList<ShopContent> contents)
    {
    }

    protected virtual string Source => Title.Replace(' ', '_').ToLowerInvariant();

    protected override void OnAttachContent(AGameContext gameContext)
    {
        Context = gameContext;
        var element = ShopElement!;
        if (element.TryGetText(0, out var title))
        {
            title!.Text = Title;
        }

        if (element.TryGetText(1, out var line))
        {
            line!.Text = Line(gameContext);
        }

        if (element.TryGetImage(0, out var picture))
        {
            picture!.Sprite = Picture;
        }

        element.TryGetImage(1, out var currency);
        element.TryGetText(2, out var price);
        Payment.FormatUI(currency, price, Cost);
        if (element.buttons is { Length: > 0 } buttons && buttons[0] is { } button)
        {
            button.OnClick -= _clicked;
            button.OnClick += _clicked ??= (_, _) => Buy();
        }

        Payment.SubscribeResourceChangeEvent(gameContext, _refresh ??= Refresh);
        Refresh();
    }

    protected override void OnDetachContent()
    {
        if (ShopElement?.buttons is { Length: > 0 } buttons && buttons[0] is { } button)
        {
            button.OnClick -= _clicked;
        }

        if (Context is not null && _refresh is not null)
        {
            Payment.UnSubscribeResourceChangeEvent(Context, _refresh);
        }
    }

    private void Refresh()
    {
        if (ShopElement.Exists())
        {
            ShopElement.SetState(State);
        }
    }
}
