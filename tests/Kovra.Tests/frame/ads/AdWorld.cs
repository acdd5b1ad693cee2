/*
 * Builds a running three-level flow world without a main menu for the ad and rate-us tests. While
 * the context is being configured, the scripted platform services are installed, one references
 * asset is filled with five timing variables, and the ad manager is added, with the rate-us
 * manager if asked for. Tests then move time with the frame and clock helpers and read the
 * managers back through the context, and disposing of this object ends the world.
 */
using System;
using Engine;
using Engine.Platform;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Frame.Ads;

/// <summary>
/// A flow world whose analytics context carries the ad manager and the rate-us manager over scripted
/// platform services, with the advertisement remote values bound: interstitials first/gap/cooldown
/// 30/60/20 s and rate-us 120/300 s unless told otherwise.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public readonly ScriptedAnalytics Events = new();
    public readonly ScriptedRemoteValues Remote = new();
    public readonly ScriptedReviewService Review = new();
    public readonly FlowWorld World;

    public AdWorld(IAdProvider? ads = null, bool rateUs = false, bool levelBased = true, int first = 30, int gap = 60, int cooldown = 20,
        int rateFirst = 120, int rateGap = 300, string key = "")
    {
        // Set before the world is built, because the configuration callback reads this property
        // when it installs the services.
        Ads = ads ?? new ScriptedAdProvider();
        World = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            Levels = 3,
            Context = typeof(AnalyticsTestContext),
            ConfigureContext = c =>
            {
                var services = PlatformServices.Current;
                services.Analytics = Events;
                services.RemoteValues = Remote;
                services.Ads = Ads;
                services.Review = Review;
                services.Social = new ScriptedSocial { IsInitialized = true };
                services.Attribution = new ScriptedAttribution();
                // Created after the remote values are replaced, since the references take the
                // service that is current when they are enabled.
                var references = DataAsset.Create<AdAnalyticsReferences>();
                Bind(ref references.InterstitialFirstDRD, references, "inter_first", first);
                Bind(ref references.InterstitialFrequencyDRD, references, "inter_freq", gap);
                Bind(ref references.InterstitialCooldownAfterSuccessfulRewardedDRD, references, "inter_rw_cd", cooldown);
                Bind(ref references.RateUsFirst, references, "rate_first", rateFirst);
                Bind(ref references.RateUsFrequency, references, "rate_freq", rateGap);
                var context = (GameContextWithAnalytics)c;
                context.AnalyticsReferences = references;
                var manager = c.SceneObject.AddComponent<AdManagerAppLovin>();
                manager.AppKey = key;
                if (rateUs)
                {
                    c.SceneObject.AddComponent<RateUsManager>().levelBased = levelBased;
                }
            },
        });
    }

    public IAdProvider Ads { get; }

    /// <summary>
    /// Throws an InvalidCastException when the test passed a provider of another type to the
    /// constructor.
    /// </summary>
    public ScriptedAdProvider Scripted => (ScriptedAdProvider)Ads;

    public GameContextWithAnalytics Context => (GameContextWithAnalytics)World.Context;

    public AdManagerAppLovin Manager => Context.GetComponent<AdManagerAppLovin>()!;

    public RateUsManager RateUs => Context.GetComponent<RateUsManager>()!;

    /// <summary>
    /// This is the ad pacing clock; the rate-us manager keeps a clock of its own.
    /// </summary>
    public float Clock => Manager.Pacing.Clock;

    /// <summary>Steps until the pacing clock has passed the time.</summary>
    public void RunClockPast(float seconds) => World.RunUntil(() => Clock > seconds, 10000);

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            World.Host.Step(FlowWorld.Step);
        }
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Ties a variable to a remote key and gives it the value to use while the remote service holds
    /// nothing for that key.
    /// </summary>
    private static void Bind(ref IntRemoveVariable variable, AnalyticsReferences references, string key, int value)
    {
        variable.name = new AnalyticsEvent(key, references);
        variable.variable.defaultValue = value;
    }
}
