using System;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

public partial class LevelElement
{
    /// <summary>The level's stars.</summary>
    [Serializable]
    public class ScoreCollection : UICollection<Image>
    {
    }
}
