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
}
