using System;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class ChallengeGameOverExtension
{
    /// <summary>The tier cells: rich text 0 the value, 1 the prize, image 0 the icon, effect 0 and extra animation 0 on a grant, state 1 reached.</summary>
    [Serializable]
    public class Collection : UICollection<UIItem>
    {
    }
}
