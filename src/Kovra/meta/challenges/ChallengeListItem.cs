using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>A row of the challenge list: rich text 0 the name, 1 the time left, the best count at the list's index; image 0 the banner; button 0 free play, button 1 play after an advertisement; its tier cells.</summary>
public partial class ChallengeListItem : UIItem
{
    public RewardCollection rewards = new();
}
