using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

public partial class BasicMarketMenu
{
    /// <summary>The market's rows.</summary>
    [Serializable]
    public class Elements : UICollection<ListElement>
    {
    }
}
