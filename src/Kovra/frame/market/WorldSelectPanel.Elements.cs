using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

public partial class WorldSelectPanel
{
    /// <summary>The page's level rows.</summary>
    [Serializable]
    public class Elements : UICollection<LevelElement>
    {
    }
}
