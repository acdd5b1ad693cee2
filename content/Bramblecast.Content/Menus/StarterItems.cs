/*
 * On start it finds the game context on its own object and, once that reports its data ready, adds
 * the default item to each eligible set, saving the progress only if something was added.
 */
using Engine;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Menus;

/// <summary>Gives a new player the default item of each set (owned and equipped), once the save is read.</summary>
public sealed class StarterItems : Behaviour
{
    public ItemSet[]? sets;

    protected override void Start()
    {
        var context = GetComponent<AGameContext>();
        context?.NotifyOnDataReady(_ =>
        {
            var progress = context.GameProgressValue;
            bool changed = false;
            foreach (var set in sets ?? System.Array.Empty<ItemSet>())
            {
                // A negative defaultItem means the set grants nothing here, and stackable sets are
                // passed over too.
                if (set.stackable || set.defaultItem < 0)
                {
                    continue;
                }

                var data = progress.GetItemSet(set);
                if (data.AddItem(set.defaultItem))
                {
                    changed = true;
                }
            }

            if (changed)
            {
                context.GameProgress!.SaveValue(progress);
            }
        });
    }
}
