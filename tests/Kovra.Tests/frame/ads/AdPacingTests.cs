/*
 * Checks when ads may be shown and what callers are told, by driving an AdWorld frame by frame.
 * Most tests use a scripted provider: the test asks the manager for an ad, then reports provider
 * events such as shown, dismissed or finished, and reads the callbacks, counters and pacing clock.
 * The last test uses the desktop provider instead and clicks its overlay with simulated input.
 * Eight frames advance the pacing clock by one second, which the frame counts below rely on.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Platform;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.Ads;

public class AdPacingTests
{
    /// <summary>
    /// Requests an interstitial and returns the live list its callback writes to. States reported
    /// later still appear in it, so a shown ad starts with an empty list and a refused one already
    /// holds NotEvenShown.
    /// </summary>
    private static List<InterstitialState> Ask(AdWorld a)
    {
        var states = new List<InterstitialState>();
        a.Manager.ShowInterstitial(states.Add, null, InterstitialAdSource.LevelComplete);
        return states;
    }

    [Fact]
    public void InterstitialsWaitForTheFirstDelayThenTheGapAndARewardedVideoSetsTheCooldown()
    {
        using var a = new AdWorld();
        a.World.Settle(a.World.Hud);
        Assert.True(a.Manager.IsSdkInitialized);
        Assert.Equal(30f, a.Manager.Pacing.NextInterstitial);

        // (clock to pass, whether an interstitial is shown); each shown one moves the next possible time to its clock + 60
        var table = new (float clock, bool shown)[] { (29f, false), (31f, true), (60f, false), (91f, false), (91.25f, true) };
        int count = 0;
        float next = 30f;
        foreach (var (clock, shown) in table)
        {
            a.RunClockPast(clock);
            var states = Ask(a);
            // The clock may have run somewhat past the table value, so the next allowed time is
            // worked out from the actual reading and not from the row.
            float requestedAt = a.Clock;
            if (shown)
            {
                count++;
                Assert.Empty(states);
                next = requestedAt + 60f;
                Assert.Equal(next, a.Manager.Pacing.NextInterstitial, 3);
                a.Scripted.Report(AdEventKind.InterstitialShown);
                a.Scripted.Report(AdEventKind.InterstitialDismissed);
                Assert.Equal(new[] { InterstitialState.Opened, InterstitialState.Closed }, states);
            }
            else
            {
                Assert.Equal(new[] { InterstitialState.NotEvenShown }, states);
                Assert.Equal(next, a.Manager.Pacing.NextInterstitial, 3);
            }

            Assert.Equal(count, a.Manager.ShowInterstitialCount);
            // The count is stored in the progress as well, and refused requests raise neither of
            // the two.
            Assert.Equal(count, a.World.Progress.GetInt("show_inter_count", 0));
        }

        // A finished rewarded video replaces the next time with clock + cooldown, even when that is earlier.
        Assert.True(a.Manager.ShowRewarded(null, null, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null));
        float at = a.Clock;
        a.Scripted.Report(AdEventKind.RewardedResult, RewardedOutcome.Finished);
        // The second interstitial, shown just after 91.25, had put the next one beyond 151. The
        // cooldown brings that forward to about 111.
        Assert.Equal(at + 20f, a.Manager.Pacing.NextInterstitial, 3);
        // Five requests were made but only two reached the provider, so the pacing refuses the
        // others before any provider call.
        Assert.Equal(2, a.Scripted.Calls.FindAll(c => c == "ShowInterstitial").Count);
    }

    [Fact]
    public void TheClockHoldsAtTimeScaleZeroAndWhileAnInterstitialIsOnScreen()
    {
        using var a = new AdWorld(first: 0);
        a.World.Settle(a.World.Hud);
        a.RunClockPast(1f);
        float held = a.Clock;
        // The two causes of a halt are tested apart: first the time scale alone, then, with the
        // scale back at 1, an interstitial alone.
        Time.TimeScale = 0f;
        a.Frame(40);
        Assert.Equal(held, a.Clock);

        Time.TimeScale = 1f;
        Ask(a);
        a.Scripted.Report(AdEventKind.InterstitialShown);
        held = a.Clock;
        a.Frame(40);
        Assert.True(a.Manager.Pacing.TimerPaused);
        Assert.Equal(held, a.Clock);
        a.Scripted.Report(AdEventKind.InterstitialDismissed);
        a.Frame(8);
        // Eight frames add exactly one second, so the 40 frames spent behind the ad are not made
        // up afterwards.
        Assert.Equal(held + 1f, a.Clock, 3);
    }

    [Fact]
    public void ASecondRewardedRequestAndAFailedSecondCheckAreRefusedWithFailed()
    {
        using var a = new AdWorld();
        a.World.Settle(a.World.Hud);
        var results = new List<RewardedResult>();
        Assert.True(a.Manager.ShowRewarded(null, results.Add, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null));
        // The first video is still pending, so this request is refused at once through its own
        // callback. The first callback stays in place and gets its result from the report below.
        Assert.False(a.Manager.ShowRewarded(null, results.Add, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null));
        Assert.Equal(new[] { RewardedResult.Failed }, results);

        a.Scripted.Report(AdEventKind.RewardedResult, RewardedOutcome.Skipped);
        Assert.Equal(new[] { RewardedResult.Failed, RewardedResult.Skipped }, results);
        // The queued answers let the first availability check pass and the second fail within a
        // single request.
        a.Scripted.RewardedAnswers.Enqueue(true);
        a.Scripted.RewardedAnswers.Enqueue(false);
        Assert.False(a.Manager.ShowRewarded(null, results.Add, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null));
        Assert.Equal(RewardedResult.Failed, results[^1]);
        // A refused request must not leave the playing flag set, since a pending video blocks
        // further requests.
        Assert.False(a.Manager.Rewarded.rewardedPlaying);
    }

    [Fact]
    public void AProviderThrowingInShowReportsAFailureAndTheFrameGoesOn()
    {
        using var a = new AdWorld(first: 0);
        a.World.Settle(a.World.Hud);
        a.RunClockPast(1f);
        a.Scripted.ThrowOnShow = new InvalidOperationException("provider down");
        using var log = Log.Capture();
        var results = new List<RewardedResult>();

        Assert.False(a.Manager.ShowRewarded(null, results.Add, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null));
        var states = Ask(a);
        Assert.Equal(new[] { RewardedResult.Failed }, results);
        Assert.Equal(new[] { InterstitialState.NotEvenShown }, states);
        // The attempt that threw is not counted as a shown interstitial.
        Assert.Equal(0, a.Manager.ShowInterstitialCount);
        Assert.True(a.Manager.IsRewardedAvailable);
        // One exception is logged for each of the two ad kinds, so the error is caught but still
        // visible.
        Assert.Equal(2, log.Count(LogKind.Exception));
        int frame = Time.FrameCount;
        a.Frame(3);
        Assert.Equal(frame + 3, Time.FrameCount);
    }

    [Fact]
    public void TheBannerShowsTwoSecondsAfterItIsAvailableAndHidesAtOnceWhenAdsAreTurnedOff()
    {
        using var a = new AdWorld();
        a.World.Settle(a.World.Hud);
        Assert.Contains("LoadBanner", a.Scripted.Calls);
        a.Scripted.Report(AdEventKind.BannerLoaded);
        // Two seconds are 16 frames: after 15 the banner must still be hidden, and after 17 it
        // must be showing.
        a.Frame(15);
        Assert.DoesNotContain("ShowBanner", a.Scripted.Calls);
        a.Frame(2);
        Assert.Contains("ShowBanner", a.Scripted.Calls);

        a.Manager.IsAdsActive = false;
        // No frame runs between the switch and this check, so the banner is removed within the
        // setter call itself.
        Assert.Equal("DestroyBanner", a.Scripted.Calls[^1]);
        Assert.True(a.World.Progress.GetBool("ads_removed", false));
        Assert.False(a.Manager.IsBannerAvailable);
        Assert.Equal(new[] { InterstitialState.NotEvenShown }, Ask(a));
        // Turning ads off stops banners and interstitials, but rewarded videos stay available.
        Assert.True(a.Manager.IsRewardedAvailable);
    }

    [Fact]
    public void TheKeyGoesToTheProviderAndNeverIntoTheLog()
    {
        // The capture starts before the world is built, so it covers the whole startup.
        using var log = Log.Capture();
        using var a = new AdWorld(key: "k-3f9a1c");
        a.World.Settle(a.World.Hud);
        Assert.Equal("k-3f9a1c", a.Scripted.Key);
        // Shows that the capture really received the startup messages; without this, the missing
        // key below would prove nothing.
        Assert.True(log.Contains("AbstractAdManager::Start() last line"));
        Assert.False(log.Contains("k-3f9a1c"));
        Assert.DoesNotContain("k-3f9a1c", a.Manager.ToString());
    }

    [Theory]
    [InlineData(false, "interstitial_started,interstitial_completed")]
    [InlineData(true, "")]
    public void ThePlayerClosesOrSkipsTheDesktopOverlay(bool rewarded, string events)
    {
        var desktop = new DesktopAdProvider(new DesktopAdSettings { InterstitialSeconds = 1f, RewardedSeconds = 2f });
        using var a = new AdWorld(desktop, first: 0);
        var input = new ScriptedInputSource();
        input.SetScreenSize(540, 960);
        // The pointer is parked off the screen so that it touches no button before the test moves
        // it there.
        input.MoveMouse(-50f, -50f);
        a.World.Host.World.GetService<InputService>().Source = input;
        new SceneObject("Event System").AddComponent<Engine.UI.EventSystem>();
        a.World.Settle(a.World.Hud);
        a.RunClockPast(1f);
        var results = new List<RewardedResult>();
        InGameAdsManager.Get(a.Context, out var inGame);
        if (rewarded)
        {
            Assert.True(inGame!.ShowRewardedAd(null, results.Add, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null));
        }
        else
        {
            inGame!.ShowInterstitial(InterstitialAdSource.LevelComplete);
        }

        // Ten frames are 1.25 s: past the interstitial's 1 s, but short of the rewarded video's 2
        // s, so leaving the video now counts as skipped.
        a.Frame(10);
        var overlay = desktop.Overlay!;
        // Only the interstitial is required to pause the pacing clock; the rewarded case passes
        // either way.
        Assert.True(a.Manager.Pacing.TimerPaused || rewarded);
        var button = rewarded ? overlay.SkipButton! : overlay.CloseButton!;
        input.MoveMouse(Engine.UI.UiGeometry.CenterOnScreen((Engine.RectTransform)button.Transform));
        // Press and release fall in separate frames, so that the event system sees the button go
        // down and then up as one click.
        input.PressMouse();
        a.Frame();
        input.ReleaseMouse();
        a.Frame(2);
        Assert.Null(desktop.Overlay);
        // The results list is handed only to the rewarded request, so it stays empty for the
        // interstitial.
        Assert.Equal(rewarded ? new[] { RewardedResult.Skipped } : Array.Empty<RewardedResult>(), results);
        Assert.False(a.Manager.Pacing.TimerPaused);
        Assert.Equal(events, string.Join(",", a.Events.Events.ConvertAll(e => e.Name)));
    }
}
