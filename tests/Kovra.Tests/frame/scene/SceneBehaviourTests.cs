/*
 * Checks two scene behaviours frame by frame: a handler that freezes the game while the network is
 * gone, and an intro that moves to the next scene when its video cannot be played. Offline sets up
 * the first with a scripted network, a loading object and a popup with a retry button; its tests
 * change the network and let time pass through Seconds. The intro test registers two scenes that
 * record their index when built, so the list shows which was loaded and how often.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.Scene;

public class SceneBehaviourTests
{
    private sealed class Offline : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly ScriptedReachability Network = new();
        public readonly ConnectionLostHandler Handler;
        public readonly SceneObject Loading = new("Loading");
        public readonly SceneObject Popup = new("Popup");
        public readonly Button Retry;

        public Offline(bool reachable, float scale = 1f)
        {
            PlatformServices.Current.Reachability = Network;
            Network.Current = reachable ? NetworkReachability.ViaLocalNetwork : NetworkReachability.NotReachable;
            Time.TimeScale = scale;
            Retry = new SceneObject("Retry", Popup.Transform).AddComponent<Button>();
            var obj = new SceneObject("Connection");
            // Kept inactive until its references are set, so the handler does not start without
            // them.
            obj.SetActive(false);
            Handler = obj.AddComponent<ConnectionLostHandler>();
            Handler.loading = Loading;
            Handler.popup = Popup;
            Handler.popupButton = Retry;
            obj.SetActive(true);
        }

        /// <summary>Runs frames of 0.25 s until that much real time has passed.</summary>
        public void Seconds(float seconds)
        {
            // The small margin keeps rounding from adding a frame; 0.75 gives three frames.
            for (float t = 0f; t < seconds - 1e-4f; t += 0.25f)
            {
                Host.Step(0.25f);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WithoutNetworkTheGameFreezesAndThePopupComesThreeSecondsOfRealTimeLaterAndAgainAfterADismissal()
    {
        using var o = new Offline(reachable: false);
        o.Host.Step(0.25f);
        Assert.Equal((0f, true, false), (Time.TimeScale, o.Loading.ActiveSelf, o.Popup.ActiveSelf));
        // With the first frame this makes 2.75 seconds, still short of 3; the next 0.75 goes past
        // it. The time scale is 0 by now, so the wait cannot run on scaled time.
        o.Seconds(2.5f);
        Assert.False(o.Popup.ActiveSelf);
        o.Seconds(0.75f);
        Assert.True(o.Popup.ActiveSelf);

        o.Retry.Click();
        Assert.False(o.Popup.ActiveSelf);
        o.Seconds(2.75f);
        Assert.False(o.Popup.ActiveSelf);
        o.Seconds(0.5f);
        Assert.True(o.Popup.ActiveSelf);
    }

    /// <summary>
    /// A scale of 0 is a game already paused when the connection is lost: it must stay paused after
    /// reconnecting instead of being set to 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ReconnectingCancelsThePopupAndRestoresTheScaleTheHandlerReplaced(float before)
    {
        using var o = new Offline(reachable: true, scale: before);
        o.Host.Step(0.25f);
        Assert.False(o.Loading.ActiveSelf);
        o.Network.Current = NetworkReachability.NotReachable;
        o.Seconds(1.25f);
        Assert.Equal(0f, Time.TimeScale);
        o.Network.Current = NetworkReachability.ViaCarrierNetwork;
        o.Seconds(1.25f);
        Assert.Equal((before, false), (Time.TimeScale, o.Loading.ActiveSelf));
        // Well past the 3 seconds at which the popup would have come had the wait not been
        // cancelled.
        o.Seconds(4f);
        Assert.False(o.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void AVideoErrorGoesToTheNextSceneOnceItIsLoaded(bool fallback, int scene)
    {
        using var host = new HeadlessHost();
        var built = new List<int>();
        Scenes.SetBuildList(new Action[] { () => built.Add(0), () => built.Add(1) });
        using var log = Log.Capture();
        var intro = new SceneObject("Intro");
        intro.SetActive(false);
        var video = intro.AddComponent<VideoPlayer>();
        // Damage makes the clip unplayable, and its text ends up in the logged error.
        video.Clip = new VideoClip { Name = "intro", Damage = "no decoder" };
        var manager = intro.AddComponent<IntroSceneManager>();
        if (fallback)
        {
            manager.fallbackImage = Sprite.Create(new Texture2D(4, 4), new Engine.Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f));
            manager.fallbackImageDisplaySecond = 1f;
        }

        intro.SetActive(true);
        host.Step(0.1f);
        Assert.True(log.Contains("[VideoPlayer] Play Movie Error: the clip \"intro\" cannot be played: no decoder"));
        Assert.Equal(fallback, intro.Transform.Find("Fallback Image") is not null);
        for (int i = 0; i < 5; i++)
        {
            host.Step(0.1f);
        }

        // 0.6 seconds have passed: a fallback image shown for 1 second still holds the scene back,
        // while without one the next scene is already built.
        Assert.Equal(fallback ? 0 : 1, built.Count);
        for (int i = 0; i < 10; i++)
        {
            host.Step(0.1f);
        }

        Assert.Equal(new[] { scene }, built);
        Assert.Equal(scene, Scenes.ActiveIndex);
        Assert.False(intro.Exists());
    }
}
