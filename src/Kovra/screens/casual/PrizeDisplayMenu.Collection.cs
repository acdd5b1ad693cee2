using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class PrizeDisplayMenu
{
    /// <summary>The prize rows.</summary>
    [Serializable]
    public class Collection : UICollection<ListElement>
    {
    }
}
