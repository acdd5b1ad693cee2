/*
 * Holds one upgrade level, filled from the save and raised by purchases.
 */
namespace Kovra.Bramblecast;

public partial class IncrementalModule
{
    /// <summary>One upgrade's level.</summary>
    public struct ICData
    {
        public int Level;
    }
}
