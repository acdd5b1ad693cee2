namespace Bramblecast.Content.Menus;

/// <summary>A screen the driver plays its way to.</summary>
public enum MenuTarget
{
    Main,
    Hud,
    Pause,
    Complete,

    /// <summary>The level select, through the main menu's levels button.</summary>
    LevelSelect,

    /// <summary>The shop, through the main menu's shop button.</summary>
    Market,

    /// <summary>The gift's prize screen, over a won level's complete screen.</summary>
    Gift,

    /// <summary>An interstitial on screen, after the ad break that follows a won level.</summary>
    Ads,

    /// <summary>The challenge list, through the main menu's challenge button.</summary>
    Challenges,

    /// <summary>The HUD of the first challenge of the list, played from its row.</summary>
    ChallengeHud,

    /// <summary>The level-complete screen of that challenge, once it has shown its tiers.</summary>
    ChallengeOver,

    /// <summary>The gem shop, through the shop's gem button.</summary>
    CoinShop,

    /// <summary>The reward box screen with its first card out, after buying a skin box in the gem shop.</summary>
    RewardBox,
}
