using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class ChallengeScoreExtension
{
    /// <summary>Tier cells, state 1 reached.</summary>
    [Serializable]
    public class Collection : UICollection<UIItem>
    {
    }
}
