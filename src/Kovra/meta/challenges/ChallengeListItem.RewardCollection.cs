using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class ChallengeListItem
{
    /// <summary>A row's tier cells: rich text 0 the value, image 0 the icon, state 1 reached.</summary>
    [Serializable]
    public class RewardCollection : UICollection<UIItem>
    {
    }
}
