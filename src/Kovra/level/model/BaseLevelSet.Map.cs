namespace Kovra.Core;

public partial class BaseLevelSet
{
    /// <summary>The entries of a set keyed by raw level id, sorted as unsigned numbers.</summary>
    public class Map : ExposedSortedList<AddressableLevel>
    {
        public Map()
        {
        }

        /// <summary>Adopts pairs already sorted by key.</summary>
        public Map(Pair[] sortedPairs)
            : base(sortedPairs)
        {
        }
    }
}
