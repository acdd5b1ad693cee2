namespace Kovra.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>The ordering of a path list; every list keeps the order in which its items were collected.</summary>
    public enum Order
    {
        Collected = 0,
    }
}
