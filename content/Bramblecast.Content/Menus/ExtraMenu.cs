namespace Bramblecast.Content.Menus;

/// <summary>The screens the level flow keeps as extra menus, in their order there: a screen's index is its value.</summary>
public enum ExtraMenu
{
    /// <summary>The tap-to-start screen: the level components open extra menu 0.</summary>
    LevelStart = 0,

    /// <summary>The pop-up before an interstitial advertisement.</summary>
    AdBreak = 1,

    /// <summary>The level-complete screen of a challenge level.</summary>
    ChallengeOver = 2,

    /// <summary>The pause screen of a challenge level.</summary>
    ChallengePause = 3,

    /// <summary>The gem shop, opened from the shop.</summary>
    GemShop = 4,

    /// <summary>The reward box screen a skin box opens on.</summary>
    RewardBox = 5,
}
