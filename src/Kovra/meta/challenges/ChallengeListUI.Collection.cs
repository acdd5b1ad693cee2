using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class ChallengeListUI
{
    /// <summary>The list's rows.</summary>
    [Serializable]
    public class Collection : UICollection<ChallengeListItem>
    {
    }
}
