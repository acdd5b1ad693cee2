namespace Kovra.HyperCasualSetup;

public partial class GameContextWithAnalytics
{
    /// <summary>A screen shown before an interstitial; it runs its close action when it closes.</summary>
    public interface IInterstitialPopup
    {
        System.Action? CloseAction { get; set; }
    }
}
