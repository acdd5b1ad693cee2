/*
 * Decides whether AdOverlay's finished countdown awaits Close or ends itself.
 */
namespace Engine.Platform;

public enum AdOverlayKind
{
    Interstitial,
    Rewarded,
}
