/*
 * Lets a developer switch advertisements on or off and request a test interstitial. Init only
 * stores the menu and subscribes to its opening; Opened then wires the controls and refreshes the
 * toggle each time. The ad manager is looked up through the menu's context on every use, so
 * nothing here caches it.
 */
using System;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The advertisements page: the ads switch and two test requests.</summary>
public class DebugMenuAdsOperation : Behaviour, IDebugMenuExtension
{
    public Toggle? adsEnabledToggle;
    public Button? rewardedButton;
    public Button? interstitialButton;

    [NonSerialized] public DebugMenu? menu;

    public void Init(DebugMenu debugMenu)
    {
        menu = debugMenu ?? throw new ArgumentNullException(nameof(debugMenu));
        debugMenu.OnMenuOpened += Opened;
    }

    private void Opened()
    {
        if (rewardedButton is not null)
        {
            // Opened runs on each opening, so old listeners are cleared first; otherwise one click
            // would send several requests.
            rewardedButton.OnClick.RemoveAllListeners();
            rewardedButton.OnClick.AddListener(RewardedTest);
        }

        if (interstitialButton is not null)
        {
            interstitialButton.OnClick.RemoveAllListeners();
            interstitialButton.OnClick.AddListener(InterstitialTest);
        }

        if (adsEnabledToggle is not null)
        {
            adsEnabledToggle.OnValueChanged.RemoveAllListeners();
            if (AdManager is { } ads)
            {
                // Set silently and before Switch is attached, so showing the current state does
                // not write it back.
                adsEnabledToggle.SetIsOnSilently(ads.IsAdsActive);
            }

            adsEnabledToggle.OnValueChanged.AddListener(Switch);
        }
    }

    /// <summary>
    /// Null when the context is not a GameContextWithAnalytics; the toggle then keeps its displayed
    /// state and Switch does nothing.
    /// </summary>
    private IAdManager? AdManager => (menu?.Context as GameContextWithAnalytics)?.adManager;

    private void Switch(bool value)
    {
        if (AdManager is { } ads)
        {
            ads.IsAdsActive = value;
        }
    }

    public void InterstitialTest()
    {
        if (menu?.Context is { } context && InGameAdsManager.Get(context, out var ads))
        {
            ads!.ShowInterstitial(InterstitialAdSource.Other);
        }
    }

    /// <summary>Asks for an interstitial, as the interstitial test does: the test checks the pacing path that both share.</summary>
    public void RewardedTest() => InterstitialTest();
}
