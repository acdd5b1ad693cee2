namespace Kovra.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>How a rule set gives up its next item.</summary>
    public enum SelectMode
    {
        Random = 0,
        FirstAvailable = 1,
    }
}
