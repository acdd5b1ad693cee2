/*
 * Chooses whether Compare sends each result, only a changed one, or leaves sending to input 2.
 */
namespace Kovra.Core.Components;

public partial class ComparatorComponent
{
    public partial class Data
    {
        public enum TriggerMode
        {
            OnEveryInput = 0,
            OnComparisonResultChanged = 1,
            Manual = 2,
        }
    }
}
