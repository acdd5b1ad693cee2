using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class LevelProgressBar
{
    /// <summary>The cells: list rows with a main (empty) and a secondary (filled) state.</summary>
    [Serializable]
    public class ProgressBar : UICollection<ListElement>
    {
    }
}
