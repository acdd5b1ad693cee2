namespace Kovra.HyperCasualSetup;

/// <summary>The remote values of advertisement pacing and the rate-us prompt, in seconds unless said.</summary>
public class AdAnalyticsReferences : AnalyticsReferences
{
    public IntRemoveVariable InterstitialFirstIOS;
    public IntRemoveVariable InterstitialFrequencyIOS;
    public IntRemoveVariable InterstitialCooldownAfterSuccessfulRewardedIOS;

    /// <summary>Money, not seconds.</summary>
    public IntRemoveVariable InterstitialPopupBonusMoneyIOS;

    public IntRemoveVariable InterstitialFirstDRD;
    public IntRemoveVariable InterstitialFrequencyDRD;
    public IntRemoveVariable InterstitialCooldownAfterSuccessfulRewardedDRD;

    /// <summary>Money, not seconds.</summary>
    public IntRemoveVariable InterstitialPopupBonusMoneyDRD;

    public IntRemoveVariable RateUsFirst;
    public IntRemoveVariable RateUsFrequency;
}
