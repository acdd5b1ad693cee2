using System;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Kovra.Bramblecast;

/// <summary>The run's copy of the upgrade levels bought between levels: item id i of the upgrade set is upgrade i.</summary>
[Serializable]
public partial class IncrementalModule
{
    /// <summary>The upgrade item set: a stackable set whose saved quantities are the levels.</summary>
    public ItemSet? incrementalSet;

    [NonSerialized] public ICData[] data = Array.Empty<ICData>();
    [NonSerialized] public BaseLevelPlayer? player;

    /// <summary>Raised with the upgrade's index after its level rose.</summary>
    public event Action<int>? IncrementalUpdated;

    /// <summary>The level of upgrade <paramref name="index"/>; 0 for one the set does not have.</summary>
    public int this[int index] => index >= 0 && index < data.Length ? data[index].Level : 0;

    /// <summary>Reads the saved levels, one entry per slot of the set (free slots read 0), and listens to purchases.</summary>
    public void Initialize(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        this.player = player;
        if (incrementalSet is null)
        {
            Log.Warning("The run has no upgrade item set; every upgrade stays at level 0.");
            data = Array.Empty<ICData>();
        }
        else
        {
            data = new ICData[incrementalSet.items.Capacity];
            var context = player.Context;
            if (context is not null)
            {
                var saved = context.GameProgressValue.GetQuantityItemSet(incrementalSet);
                for (int i = 0; i < data.Length; i++)
                {
                    int level = saved[i];
                    if (level < 0)
                    {
                        Log.Warning("The saved level " + level + " of upgrade " + i + " of " + incrementalSet.Name + " is below 0; it counts as 0.");
                        level = 0;
                    }

                    data[i].Level = level;
                }
            }
        }

        IncrementalListeners.Register(player, OnIncrementalUpdate);
    }

    /// <summary>An upgrade was bought: its level rises by one.</summary>
    public void OnIncrementalUpdate(IncrementalMenu menu, int index)
    {
        if (index < 0 || index >= data.Length)
        {
            return;
        }

        data[index].Level += 1;
        IncrementalUpdated?.Invoke(index);
    }
}
