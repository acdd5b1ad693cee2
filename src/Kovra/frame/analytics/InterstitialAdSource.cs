/*
 * Labels where in the game an interstitial belongs, numbered 0 to 6.
 */
namespace Kovra.HyperCasualSetup;

public enum InterstitialAdSource
{
    InLevel = 0,
    LevelComplete = 1,
    LevelFail = 2,
    Restart = 3,
    InMeta = 4,
    InSideLoop = 5,
    Other = 6,
}
