/*
 * Drives DesktopAdProvider through a PlatformRig and compares the reports it raises, in order,
 * with the expected list. Each test initialises the provider, steps frames so that queued reports
 * are delivered, and then shows an ad and waits or clicks. Where recording begins after the first
 * frame, the start-up reports are left out of the list.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class AdOverlayTests
{
    [Fact]
    public void ReportsComeAtTheEndOfTheFrameNeverInsideTheCall()
    {
        using var rig = new PlatformRig();
        var ads = new DesktopAdProvider();
        var seen = PlatformRig.Record(ads);

        ads.Initialize("secret-key", debug: false);
        ads.LoadInterstitial();
        // All three reports are still pending here; one frame later they arrive together, in call
        // order.
        Assert.Empty(seen);
        rig.Frames(1);
        Assert.Equal(new[] { "Initialized", "RewardedLoaded", "InterstitialLoaded" }, seen);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsCountdownOnRealTimeAndTakesEveryTap()
    {
        using var rig = new PlatformRig();
        var ads = new DesktopAdProvider(new DesktopAdSettings { InterstitialSeconds = 2f });
        ads.Initialize(string.Empty, false);
        ads.LoadInterstitial();
        rig.Frames(1);
        var seen = PlatformRig.Record(ads);
        // With game time stopped, the countdown can finish only if it runs on unscaled time.
        Time.TimeScale = 0f;

        ads.ShowInterstitial();
        rig.Frames(1);
        Assert.Equal(new[] { "InterstitialShown" }, seen);
        var overlay = ads.Overlay!;
        Assert.False(overlay.CloseButton!.Interactable);
        // Neither click may get through: the close button is not interactable yet, and the overlay
        // covers the game button.
        rig.Click(overlay.CloseButton);
        rig.Click(rig.GameButton);
        Assert.Equal(0, rig.GameClicks);
        Assert.Same(overlay, ads.Overlay);

        // 120 frames of 1/60 s make the 2 seconds; the frames already stepped since the show give
        // some margin against rounding.
        rig.Frames(120);
        Assert.True(overlay.CloseButton.Interactable);
        rig.Click(overlay.CloseButton);
        Assert.Null(ads.Overlay);
        Assert.Equal(new[] { "InterstitialShown", "InterstitialDismissed", "InterstitialLoaded" }, seen);
        // The same click that was swallowed before now counts, so closing the overlay gave input
        // back to the game.
        rig.Click(rig.GameButton);
        Assert.Equal(1, rig.GameClicks);
    }

    [Theory]
    [InlineData(true, "RewardedResult Skipped")]
    [InlineData(false, "RewardedResult Finished")]
    public void ARewardedVideoIsSkippedOrFinishesAtTheEndOfItsCountdown(bool skip, string result)
    {
        using var rig = new PlatformRig();
        var ads = new DesktopAdProvider(new DesktopAdSettings { RewardedSeconds = 1f });
        ads.Initialize(string.Empty, false);
        rig.Frames(1);
        var seen = PlatformRig.Record(ads);

        ads.ShowRewarded();
        rig.Frames(1);
        Assert.False(ads.IsRewardedAvailable);
        if (skip)
        {
            rig.Click(ads.Overlay!.SkipButton!);
        }
        else
        {
            // 70 frames of 1/60 s are about 1.17 s, just past the 1 second countdown, and no click
            // is needed to close.
            rig.Frames(70);
        }

        Assert.Null(ads.Overlay);
        // The next rewarded video loads after the result is reported, so the result is second from
        // the end.
        Assert.Equal(result, seen[^2]);
        Assert.Equal(skip ? new[] { "RewardedShown", "RewardedClosed", result, "RewardedLoaded" }
            : new[] { "RewardedShown", "RewardedReceivedReward", "RewardedClosed", result, "RewardedLoaded" }, seen);
        Assert.True(ads.IsRewardedAvailable);
    }

    [Fact]
    public void FailedLoadingShowsNothingAndTheBannerIsABottomStrip()
    {
        using var rig = new PlatformRig();
        var failing = new DesktopAdProvider(new DesktopAdSettings { FailLoading = true });
        var seen = PlatformRig.Record(failing);
        failing.Initialize(string.Empty, false);
        failing.LoadInterstitial();
        failing.ShowRewarded();
        rig.Frames(1);
        // Showing after a failed load still ends in a result, so a caller waiting for one is not
        // left hanging.
        Assert.Equal(new[] { "Initialized", "RewardedFailed", "InterstitialFailed", "RewardedFailedToPlay", "RewardedResult Failed" }, seen);
        Assert.False(failing.IsInterstitialReady(100));
        Assert.Null(failing.Overlay);

        var ads = new DesktopAdProvider();
        ads.Initialize(string.Empty, false);
        ads.ShowBanner();
        rig.Frames(1);
        Assert.True(ads.IsBannerShown);
        var strip = Engine.UI.UiGeometry.CenterOnScreen(ads.Banner!);
        // Screen y grows upwards from the bottom edge, so a centre within 70 of 960 pixels means a
        // strip at the bottom.
        Assert.InRange(strip.Y, 0f, 70f);
        ads.DestroyBanner();
        rig.Frames(1);
        Assert.False(ads.IsBannerShown);
    }
}
