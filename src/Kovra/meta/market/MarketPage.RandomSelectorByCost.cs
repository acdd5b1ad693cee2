using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPage
{
    /// <summary>Picks one of the cheapest cells, uniformly.</summary>
    public struct RandomSelectorByCost
    {
        private List<int>? _selecteds;

        /// <summary>A uniformly random member of the indexes whose items have the lowest catalogue cost.</summary>
        public int Select(MarketPage page, List<int> indexes)
        {
            var selected = _selecteds ??= new List<int>();
            selected.Clear();
            int lowest = int.MaxValue;
            for (int i = 0; i < indexes.Count; i++)
            {
                int cost = page.GetItemPath(indexes[i]).Item?.cost ?? int.MaxValue;
                if (cost < lowest)
                {
                    lowest = cost;
                    selected.Clear();
                    selected.Add(indexes[i]);
                }
                else if (cost == lowest)
                {
                    selected.Add(indexes[i]);
                }
            }

            return selected[Rng.Range(0, selected.Count)];
        }
    }
}
