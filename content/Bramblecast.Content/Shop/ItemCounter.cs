/*
 * Keeps a text equal to one saved item quantity: enabling finds the progress, subscribes and shows
 * the number, each change event refreshes it, and disabling unsubscribes.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Shop;

/// <summary>Shows the saved quantity of a stackable item (the gems) and follows every change of it.</summary>
public sealed class ItemCounter : Behaviour
{
    public Text? text;
    public ItemSet.ItemPath item;

    private AGameProgress.QuantityItemSetData? _data;
    private Action<AGameProgress.QuantityItemSetData, int>? _changed;

    protected override void OnEnable()
    {
        _changed ??= Changed;
        // Without a set or loaded progress, _data stays null and the text is left as it was.
        if (item.set is { } set && Scene.FindFirst<AGameContext>()?.GameProgress?.ValueUnsafe is AGameProgress progress)
        {
            _data = progress.GetQuantityItemSet(set);
            _data.OnQuantityChange += _changed;
            Show();
        }
    }

    protected override void OnDisable()
    {
        if (_data is not null)
        {
            // Uses the stored object, so the handler leaves the same data it joined even if the
            // context's progress has been replaced.
            _data.OnQuantityChange -= _changed;
            _data = null;
        }
    }

    private void Changed(AGameProgress.QuantityItemSetData data, int id)
    {
        // The event covers the whole set, so changes to other items are ignored.
        if (id == item.id)
        {
            Show();
        }
    }

    private void Show()
    {
        if (text is not null && _data is not null)
        {
            text.Text = _data[item.id].ToString(CultureInfo.InvariantCulture);
        }
    }
}
