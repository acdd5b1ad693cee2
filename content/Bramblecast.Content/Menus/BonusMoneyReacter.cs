/*
 * Adds the pop-up's money to the player's total score on continue, and does nothing without a
 * context or a positive amount.
 */
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Menus;

/// <summary>Pays the bonus the ad-break pop-up shows when the player continues.</summary>
public sealed class BonusMoneyReacter : InterstitialPopup.IInterstitialPopupOnCloseReacter
{
    public const string Source = "ad_break_bonus";

    public override void OnContinueButtonClick(InterstitialPopup popup)
    {
        var context = popup.Context ?? popup.MenuManager?.Context as AGameContext;
        if (context is null || popup.Money <= 0)
        {
            return;
        }

        // The score is changed on this local value, so SaveValue has to come after the change.
        var progress = context.GameProgressValue;
        progress.ChangeTotalScore(context, popup.Money, Source);
        context.GameProgress!.SaveValue(progress);
    }
}
