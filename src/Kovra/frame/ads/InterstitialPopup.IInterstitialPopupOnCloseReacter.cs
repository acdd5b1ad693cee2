using Engine;

namespace Kovra.HyperCasualSetup;

public partial class InterstitialPopup
{
    /// <summary>Something that acts when the player continues past the pop-up (a bonus, a sound).</summary>
    public abstract class IInterstitialPopupOnCloseReacter : Behaviour
    {
        public abstract void OnContinueButtonClick(InterstitialPopup popup);
    }
}
