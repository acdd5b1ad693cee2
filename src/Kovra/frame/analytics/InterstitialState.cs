/*
 * Tells an interstitial that opened or closed from one never shown.
 */
namespace Kovra.HyperCasualSetup;

public enum InterstitialState
{
    Opened = 0,
    Closed = 1,
    NotEvenShown = 2,
}
