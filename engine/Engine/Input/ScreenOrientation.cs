namespace Engine;

/// <summary>Which way up the screen is held.</summary>
public enum ScreenOrientation
{
    Portrait = 0,
    PortraitUpsideDown = 1,
    LandscapeLeft = 2,
    LandscapeRight = 3,

    /// <summary>Follows the device; never the orientation of a screen read at a moment.</summary>
    AutoRotation = 4,
}
