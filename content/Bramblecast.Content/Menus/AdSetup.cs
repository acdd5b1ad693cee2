using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.UI;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Menus;

/// <summary>
/// The game's advertisement and rating setup: the remote values with their authored defaults (interstitials
/// first after 30 s of play, then every 60 s, 20 s after a finished rewarded video; the ad-break bonus; the
/// rating prompt after 120 s, then every 300 s), the ad manager and rate-us prompt on the context object,
/// and the strip behind the banner.
/// </summary>
public static class AdSetup
{
    public const int InterstitialFirst = 30;
    public const int InterstitialFrequency = 60;
    public const int CooldownAfterRewarded = 20;
    public const int PopupBonusMoney = 50;
    public const int RateUsFirst = 120;
    public const int RateUsFrequency = 300;

    /// <summary>The references, with each remote key bound to them and its default.</summary>
    public static AdAnalyticsReferences References(int? interstitialFirst = null)
    {
        var r = DataAsset.Create<AdAnalyticsReferences>();
        r.Name = "Ad references";
        Int(ref r.InterstitialFirstDRD, r, "inter_first_drd", interstitialFirst ?? InterstitialFirst);
        Int(ref r.InterstitialFrequencyDRD, r, "inter_frequency_drd", InterstitialFrequency);
        Int(ref r.InterstitialCooldownAfterSuccessfulRewardedDRD, r, "inter_cooldown_rw_drd", CooldownAfterRewarded);
        Int(ref r.InterstitialPopupBonusMoneyDRD, r, "inter_popup_money_drd", PopupBonusMoney);
        Int(ref r.InterstitialFirstIOS, r, "inter_first_ios", interstitialFirst ?? InterstitialFirst);
        Int(ref r.InterstitialFrequencyIOS, r, "inter_frequency_ios", InterstitialFrequency);
        Int(ref r.InterstitialCooldownAfterSuccessfulRewardedIOS, r, "inter_cooldown_rw_ios", CooldownAfterRewarded);
        Int(ref r.InterstitialPopupBonusMoneyIOS, r, "inter_popup_money_ios", PopupBonusMoney);
        Int(ref r.RateUsFirst, r, "rate_us_first", RateUsFirst);
        Int(ref r.RateUsFrequency, r, "rate_us_frequency", RateUsFrequency);
        r.InterstitialPopupEnabledDRD.name = new AnalyticsEvent("inter_popup_enabled_drd", r);
        r.InterstitialPopupEnabledDRD.variable.defaultValue = "true";
        r.InterstitialPopupEnabledIOS.name = new AnalyticsEvent("inter_popup_enabled_ios", r);
        r.InterstitialPopupEnabledIOS.variable.defaultValue = "true";
        return r;
    }

    /// <summary>Puts the ad manager and the rate-us prompt on the (inactive) context object.</summary>
    public static void Install(GameContextWithAnalytics context)
    {
        var manager = context.SceneObject.AddComponent<AdManagerAppLovin>();
        manager.Debug = false;
        context.SceneObject.AddComponent<RateUsManager>();
    }

    /// <summary>Registers the banner's background: a soft strip along the bottom edge under the banner.</summary>
    public static void RegisterBannerBackground()
    {
        if (BuiltInResources.Load<SceneObject>(AbstractAdManager.BannerResourceLoader.c_bannerPath) is not null)
        {
            return;
        }

        BuiltInResources.Register(AbstractAdManager.BannerResourceLoader.c_bannerPath, () =>
        {
            var obj = SceneObject.CreateTemplate("Banner Background", null, rectTransform: true);
            obj.AddComponent<CanvasScaler>();
            obj.AddComponent<Canvas>().SortingOrder = 900;
            var strip = (RectTransform)new SceneObject("Strip", obj.Transform, rectTransform: true).Transform;
            strip.SetAll(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 62f));
            var image = strip.SceneObject.AddComponent<Image>();
            image.Color = new Color(0.05f, 0.06f, 0.08f, 0.55f);
            image.RaycastTarget = false;
            obj.SetActive(false);
            return obj;
        });
    }

    private static void Int(ref IntRemoveVariable variable, AnalyticsReferences references, string key, int value)
    {
        variable.name = new AnalyticsEvent(key, references);
        variable.variable.defaultValue = value;
    }
}
