/*
 * Runs the analytics game context over scripted platform services and checks what reaches them:
 * custom events, money transactions, reward claims, interstitials, level telemetry, attribution
 * tokens and the start of the social SDK. The nested fixture installs the services while the
 * context is configured and can add a scripted ad manager. Settling the world on its HUD leaves a
 * level opened, which the level-bound reports depend on. Tests then call the context or a module
 * directly and compare the recorded calls.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Platform;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Frame.Analytics;

public class AnalyticsContextTests
{
    /// <summary>An ad manager a test scripts: rewarded ads wait for the test's answer, refusals fail at once.</summary>
    public sealed class ScriptedAdManager : Behaviour, IAdManager
    {
        public readonly List<string> Interstitials = new();
        /// <summary>
        /// Holds one callback at a time, so a second request replaces an unanswered one.
        /// </summary>
        private Action<RewardedResult>? _pending;

        public bool IsAdsActive { get; set; } = true;

        public bool IsBannerAvailable => false;

        public bool IsInterstitialAvailable { get; set; } = true;

        public bool IsRewardedAvailable { get; set; } = true;

        /// <summary>
        /// Only records the request; the state callback is not invoked, so a caller waiting for it
        /// hears nothing.
        /// </summary>
        public void ShowInterstitial(Action<InterstitialState>? onInterstitialStateChange, string? eventName, InterstitialAdSource source) =>
            Interstitials.Add(eventName + " " + source);

        public bool ShowRewarded(Action? onRewardedAdStart, Action<RewardedResult>? onRewardedAdFinish, RewardedAdCategory category, RewardedAdSource source, string? itemID)
        {
            if (!IsRewardedAvailable)
            {
                // A refusal reaches the caller twice, through this callback and through the false
                // return value, so a caller acting on both would report two results.
                onRewardedAdFinish?.Invoke(RewardedResult.Failed);
                return false;
            }

            _pending = onRewardedAdFinish;
            return true;
        }

        public void Finish(RewardedResult result)
        {
            var pending = _pending;
            // Cleared before the callback runs, so a repeated call finds nothing to invoke and a
            // callback that asks for another ad does not lose its new request.
            _pending = null;
            pending?.Invoke(result);
        }
    }

    /// <summary>A screen shown before an interstitial.</summary>
    public sealed class Popup : BaseMenu, GameContextWithAnalytics.IInterstitialPopup
    {
        /// <summary>
        /// The context fills this in when it pushes the popup, and invoking it leads on to the
        /// interstitial.
        /// </summary>
        public System.Action? CloseAction { get; set; }
    }

    private sealed class Analytics : IDisposable
    {
        public readonly ScriptedAnalytics Events = new();
        public readonly ScriptedSocial Social = new() { IsInitialized = true };
        public readonly ScriptedAttribution Attribution = new();
        public readonly ScriptedRemoteValues Remote = new();
        public readonly FlowWorld World;

        public Analytics(int levels = 3, bool ads = true, Action<Kovra.HyperCasualSetup.UI.MenuManager>? flow = null, Action<AGameContext>? context = null)
        {
            World = new FlowWorld(new FlowSetup
            {
                MainMenu = false,
                Levels = levels,
                Context = typeof(AnalyticsTestContext),
                Configure = flow,
                ConfigureContext = c =>
                {
                    var services = PlatformServices.Current;
                    services.Analytics = Events;
                    services.Social = Social;
                    services.Attribution = Attribution;
                    services.RemoteValues = Remote;
                    if (ads)
                    {
                        c.SceneObject.AddComponent<ScriptedAdManager>();
                    }

                    // Runs last, so a test's own setup finds the scripted services and the ad
                    // manager already in place.
                    context?.Invoke(c);
                },
            });
        }

        public GameContextWithAnalytics Context => (GameContextWithAnalytics)World.Context;

        public ScriptedAdManager Ads => Context.GetComponent<ScriptedAdManager>()!;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The level sent is the index plus one, so 4 gives 5 and 0 gives 1, while -1 means the opened
    /// level, here the second, and gives 2. A run of spaces becomes a single underscore, in the
    /// event name as well as in parameter keys and values.
    /// </summary>
    [Theory]
    [InlineData("gift  opened", 4, "gift_opened", 5)]
    [InlineData("gift", -1, "gift", 2)]
    [InlineData("a b  c", 0, "a_b_c", 1)]
    public void CustomEventsCarryASanitizedNameAOneBasedLevelAndTheLevelName(string name, int index, string sent, int level)
    {
        using var a = new Analytics();
        a.World.Settle(a.World.Hud);
        Assert.True(a.World.Flow.TryOpenLevel(FlowWorld.Id(1)));
        a.World.Settle(a.World.Hud);

        a.Context.FireAnalyticsEvent(name, new[] { new KeyValuePair<string, string>("item  id", "blue hat") }, index);
        var e = Assert.Single(a.Events.Events);
        Assert.Equal((PlatformEvent.Custom, sent, level), (e.Kind, e.Name, e.Level!.Value));
        // The name belongs to the opened level even when the index points elsewhere: the row with
        // index 4 still sends "Level 2".
        Assert.Equal("Level 2", e.Parameter("levelName"));
        Assert.Equal("blue_hat", e.Parameter("item_id"));
    }

    [Fact]
    public void NothingIsSentForAnEmptyNameAndOnlyALogLineInTheEditor()
    {
        using var a = new Analytics();
        a.World.Settle(a.World.Hud);
        a.Context.FireAnalyticsEvent(string.Empty, null, -1);
        // The flag is read at each call, so the same context only logs here and sends again once
        // the flag is off.
        Application.IsEditor = true;
        using var log = Log.Capture();
        a.Context.FireAnalyticsEvent("shown", null, -1);
        Assert.True(log.Contains("FireAnalyticsEvent: shown"));
        Assert.Empty(a.Events.Events);

        // Out of the set the last opened level counts as 0.
        Application.IsEditor = false;
        a.World.ReplaceLevelSet(new LevelData());
        a.Context.FireAnalyticsEvent("shown", null, -1);
        Assert.Equal(0, Assert.Single(a.Events.Events).Level);
    }

    [Fact]
    public void MoneyTransactionsNeedAnAmountASourceAndAnOpenedLevel()
    {
        using var a = new Analytics();
        var one = new[] { new KeyValuePair<string, string>("source", "LevelEnd") };
        var two = new[] { new KeyValuePair<string, string>("source", "shop"), new KeyValuePair<string, string>("item", "hat") };
        // Dropped although its arguments are valid, because no level has been opened yet. The
        // three calls after settling each break one other rule: an amount of zero, null source
        // pairs and an empty source array.
        a.Context.FireMoneyTransaction("money", 10f, 10f, AGameContext.ResourceFlowReason.Progression, one, default);
        a.World.Settle(a.World.Hud);
        a.Context.FireMoneyTransaction("money", 0f, 10f, AGameContext.ResourceFlowReason.Progression, one, default);
        a.Context.FireMoneyTransaction("money", 10f, 10f, AGameContext.ResourceFlowReason.Progression, null, default);
        a.Context.FireMoneyTransaction("money", 10f, 10f, AGameContext.ResourceFlowReason.Progression, Array.Empty<KeyValuePair<string, string>>(), default);
        Assert.Empty(a.Events.Events);

        // The event takes its total from the stored score, not from the 35 passed in the call
        // below. Fractions are cut toward zero, so 42.9 is sent as 42 and -7.8 as -7.
        a.World.Progress.ChangeTotalScore(a.Context, 42.9f, null);
        a.Context.FireMoneyTransaction("money", -7.8f, 35f, AGameContext.ResourceFlowReason.Other, two, default);
        var e = Assert.Single(a.Events.Events);
        Assert.Equal((PlatformEvent.Transaction, "money", 1), (e.Kind, e.Name, e.Level!.Value));
        // Each source pair is joined by an underscore and the pairs by a colon, in the order
        // given.
        Assert.Equal(("-7", "42", "source_shop:item_hat"), (e.Parameter("amount"), e.Parameter("total"), e.Parameter("source")));
    }

    /// <summary>
    /// In the last row no ad is available, so the claim fails at once and leaves no pending
    /// callback; the Finished answer given later has no effect.
    /// </summary>
    [Theory]
    [InlineData(true, RewardedResult.Finished, AGameContext.ClaimResult.Claimed)]
    [InlineData(true, RewardedResult.Skipped, AGameContext.ClaimResult.Canceled)]
    [InlineData(true, RewardedResult.Failed, AGameContext.ClaimResult.Failed)]
    [InlineData(false, RewardedResult.Finished, AGameContext.ClaimResult.Failed)]
    public void EveryClaimReportsExactlyOneResult(bool available, RewardedResult ad, AGameContext.ClaimResult expected)
    {
        using var a = new Analytics();
        a.World.Settle(a.World.Hud);
        a.Ads.IsRewardedAvailable = available;
        var results = new List<AGameContext.ClaimResult>();
        a.Context.ClaimReward("double coins", results.Add);
        a.Ads.Finish(ad);
        a.Ads.Finish(ad);
        // Three seconds in all, well past the third of a second after which the base context
        // reports a failed claim, so a late second result would show up in the list.
        a.World.Host.Run(30, 0.1f);
        Assert.Equal(new[] { expected }, results);
        // The event goes out once per claim whatever the outcome, including when no ad was
        // available.
        Assert.Equal("double_coins", Assert.Single(a.Events.Events).Name);
    }

    /// <summary>
    /// With the switch at "true" and an ad available the popup is pushed and nothing is requested
    /// directly. Without an available ad neither the popup nor the interstitial appears. The last
    /// row combines the text "True" with a menu index of -1 and expects the direct path.
    /// </summary>
    [Theory]
    [InlineData("true", true, 0, 1, "")]
    [InlineData("true", false, 0, 0, "")]
    [InlineData("false", true, 0, 0, "inter LevelComplete")]
    [InlineData("True", true, -1, 0, "inter LevelComplete")]
    public void AnInterstitialGoesThroughThePopupWhenItIsSwitchedOn(string enabled, bool available, int index, int pushed, string direct)
    {
        // Assigned by the context callback while the world is being constructed, so it is set by
        // the time the lines after the constructor use it.
        AnalyticsReferences? references = null;
        using var a = new Analytics(
            flow: f => f.extraMenus.Add(new Kovra.UI.MenuManager.MenuReference(MenuFixture.Template<Popup>("Popup", 0.25f, 0.25f))),
            context: c =>
            {
                // Made once the scripted remote values are in place: the references take them when enabled.
                references = DataAsset.Create<AnalyticsReferences>();
                var context = (GameContextWithAnalytics)c;
                context.AnalyticsReferences = references;
                context.interstitialExtraMenuIndex = index;
            });
        a.Remote.Set("popup_enabled", enabled);
        references!.InterstitialPopupEnabledDRD.name = new AnalyticsEvent("popup_enabled", references);
        a.World.Settle(a.World.Hud);
        a.Ads.IsInterstitialAvailable = available;

        a.Context.ShowInterstitial("inter");
        // The one is the HUD, which is already on the stack before the popup.
        Assert.Equal(1 + pushed, a.World.Flow.StackCount);
        Assert.Equal(direct, string.Join(",", a.Ads.Interstitials));
        if (pushed == 1)
        {
            // The ad list was still empty at the check above; the interstitial is requested only
            // when the close action runs.
            var popup = (Popup)a.World.Top!;
            popup.CloseAction!();
            Assert.Equal("inter LevelComplete", Assert.Single(a.Ads.Interstitials));
        }
    }

    /// <summary>
    /// Of the two unforced successes only one is sent, and the forced one always is. The unforced
    /// failure after them is dropped because the level has already been reported as finished.
    /// </summary>
    [Fact]
    public void UnforcedLevelReportsGoOutOncePerStartAndForcedOnesAlways()
    {
        using var a = new Analytics();
        a.World.Settle(a.World.Hud);
        var telemetry = new TelemetryModule();
        telemetry.TrackLevel(a.World.Player!, true);
        telemetry.LevelStart(false);
        telemetry.LevelSuccess(false, null);
        telemetry.LevelSuccess(false, null);
        telemetry.LevelSuccess(true, null);
        telemetry.LevelFail(false);
        telemetry.LevelStart(true);
        telemetry.LevelStart(true);
        // This failure arrives through the tracked player and not by a call on the module. It is
        // sent because the starts before it reopened reporting for the level.
        a.World.Player!.FinishGame(false, 0f);

        Assert.Equal(new[] { "level_started 1", "level_completed 1", "level_completed 1", "level_started 1", "level_started 1", "level_failed 1" },
            a.Events.Events.ConvertAll(e => e.Kind + " " + e.Level));
        // Each report also goes to the social service under that service's own event names, in the
        // same order and number.
        Assert.Equal(new[] { "fb_mobile_level_started", "fb_mobile_level_achieved", "fb_mobile_level_achieved", "fb_mobile_level_started", "fb_mobile_level_started", "fb_mobile_level_failed" },
            a.Social.Calls);
        var last = a.Social.AppEvents[^1].Parameters;
        // The casts unbox the values, so they also check the stored types: an index boxed as a
        // float would throw here.
        Assert.Equal((1, "Level 1", 0f), ((int)last["level_index"], (string)last["level_name"], (float)last["Score"]));
        Assert.True(telemetry.IsFinished);
    }

    [Fact]
    public void ATelemetryFailureIsLoggedAndTheModulesStateStays()
    {
        using var a = new Analytics();
        a.World.Settle(a.World.Hud);
        // Set after the world has settled, so that the exception is met by the telemetry call
        // under test and not while the world starts.
        a.Events.Failure = new InvalidOperationException("offline");
        var telemetry = new TelemetryModule();
        telemetry.TrackLevel(a.World.Player!, false);
        using var log = Log.Capture();
        // The exception ends up in the log and does not leave this call, so a broken analytics
        // service does not interrupt the game code.
        telemetry.LevelStart(false);
        Assert.True(log.Contains("Exception at telemetry level start: System.InvalidOperationException: offline"));
        Assert.False(telemetry.IsFinished);
    }

    [Fact]
    public void AttributionFiresEveryTokenOfTheLevelNumberWhenALevelIsCreated()
    {
        AdjustHelper? helper = null;
        using var a = new Analytics(context: c =>
        {
            // Added while the context is configured, so the helper is in place before the first
            // level is created.
            helper = c.SceneObject.AddComponent<AdjustHelper>();
            // Two entries share level number 1 to show that every match fires, in array order, and
            // not just the first.
            helper.events = new[] { new AdjustEvent(1, "first"), new AdjustEvent(2, "second"), new AdjustEvent(1, "also-first") };
        });
        a.World.Settle(a.World.Hud);
        Assert.Equal(new[] { "first", "also-first" }, a.Attribution.Tokens);
        // Takes the one-based level number directly and needs no level to be created.
        helper!.TryFireEventFor(2);
        Assert.Equal("second", a.Attribution.Tokens[^1]);
    }

    [Fact]
    public void TheSocialStarterActivatesTheAppAndTurnsTrackingOnOnlyAtFirstStart()
    {
        using var a = new Analytics();
        // The fixture starts with the service initialized, so this is turned off to make the
        // starter go through initialization.
        a.Social.IsInitialized = false;
        // Adding the component asks for initialization straight away; activation waits until the
        // service reports completion.
        var starter = new SceneObject("social").AddComponent<FacebookSdkInitializer>();
        Assert.Equal(new[] { "init" }, a.Social.Calls);
        a.Social.CompleteInit();
        Assert.Equal(new[] { "init", "activate", "tracking on" }, a.Social.Calls);
        Assert.Equal(-1, starter.SceneObject.SceneIndex);

        // Coming back from a pause activates the app again, but tracking is not turned on a second
        // time.
        a.World.Host.SetPaused(true);
        a.World.Host.SetPaused(false);
        Assert.Equal(new[] { "init", "activate", "tracking on", "activate" }, a.Social.Calls);
    }
}
