/*
 * Draws pretend advertisements with OverlayKit and keeps one loaded flag for each kind. Initialize
 * has to come first: before it no load succeeds and nothing can be shown. It loads the rewarded
 * video itself, while interstitials wait for LoadInterstitial and ShowBanner loads the banner on
 * demand. Showing an interstitial or rewarded video spends its flag and opens an overlay, whose
 * end comes back to Ended, which destroys it, reports the outcome and loads the next of that kind.
 * Those two kinds share a single overlay slot, so one blocks the other; the banner is independent.
 */
using System;
using System.Numerics;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Advertisements drawn by the program itself: an interstitial or rewarded video is a full-window overlay
/// the player watches and closes or skips, the banner a strip along the bottom of the screen. Reports are
/// raised at the end of the frame; an overlay opens with its "shown" report and gives its result when it closes.
/// </summary>
public sealed class DesktopAdProvider : IAdProvider
{
    /// <summary>
    /// True from a successful load until the show that spends it, so at most one interstitial is
    /// held.
    /// </summary>
    private bool _interstitialLoaded;
    private bool _rewardedLoaded;
    /// <summary>
    /// Stays true while the banner is shown or hidden; DestroyBanner clears it.
    /// </summary>
    private bool _bannerLoaded;
    /// <summary>
    /// The strip inside the banner's canvas, not the canvas itself.
    /// </summary>
    private RectTransform? _banner;
    /// <summary>
    /// Can still point at an overlay that has ended or is gone, so test the Overlay property
    /// instead of this field.
    /// </summary>
    private AdOverlay? _overlay;

    public DesktopAdProvider(DesktopAdSettings? settings = null) => Settings = settings ?? new DesktopAdSettings();

    public DesktopAdSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The overlay on screen, or null.</summary>
    public AdOverlay? Overlay => _overlay.Exists() && !_overlay.IsEnded ? _overlay : null;

    public bool IsBannerShown => _banner.Exists() && _banner.SceneObject.ActiveSelf;

    /// <summary>The banner strip while it exists.</summary>
    public RectTransform? Banner => _banner.Exists() ? _banner : null;

    public bool IsRewardedAvailable => IsInitialized && _rewardedLoaded && Overlay is null;

    /// <summary>
    /// Raised from a posted action, not inside the call that caused it. The handlers are looked up
    /// when that action runs, so one added just after the call can still get the report.
    /// </summary>
    public event Action<AdEvent>? Raised;

    public void Initialize(string key, bool debug)
    {
        // The key belongs to the caller's settings: the desktop needs none and never writes it anywhere.
        if (IsInitialized)
        {
            return;
        }

        // Set before LoadRewarded, and the Initialized report is posted ahead of the load's own
        // report.
        IsInitialized = true;
        Report(new AdEvent(AdEventKind.Initialized));
        LoadRewarded();
    }

    public void LoadInterstitial()
    {
        // Both cases return without a report: a second load while one is held does not raise
        // InterstitialLoaded again.
        if (!IsInitialized || _interstitialLoaded)
        {
            return;
        }

        // Read at each load, so a change counts from the next load on; an interstitial already
        // loaded can still be shown.
        if (Settings.FailLoading)
        {
            Report(new AdEvent(AdEventKind.InterstitialFailed, message: "no fill"));
            return;
        }

        _interstitialLoaded = true;
        Report(new AdEvent(AdEventKind.InterstitialLoaded));
    }

    /// <summary>
    /// The time plays no part, as a loaded interstitial does not expire here; that is why
    /// ShowInterstitial can pass 0.
    /// </summary>
    public bool IsInterstitialReady(double realTimeSinceStart) => IsInitialized && _interstitialLoaded && Overlay is null;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady(0))
        {
            // A loaded flag here means the open overlay was the obstacle. The flag is kept, so the
            // same interstitial can be shown once that overlay closes.
            Report(new AdEvent(AdEventKind.InterstitialFailed, message: _interstitialLoaded ? "an advertisement is on screen" : "not loaded"));
            return;
        }

        _interstitialLoaded = false;
        Open(AdOverlayKind.Interstitial, Settings.InterstitialSeconds);
        Report(new AdEvent(AdEventKind.InterstitialShown));
    }

    public void ShowRewarded()
    {
        if (!IsRewardedAvailable)
        {
            // A refused show gives two reports, the reason and then a Failed result, so a caller
            // waiting for RewardedResult is answered here too.
            Report(new AdEvent(AdEventKind.RewardedFailedToPlay, message: _rewardedLoaded ? "an advertisement is on screen" : "not loaded"));
            Report(new AdEvent(AdEventKind.RewardedResult, RewardedOutcome.Failed));
            return;
        }

        _rewardedLoaded = false;
        Open(AdOverlayKind.Rewarded, Settings.RewardedSeconds);
        Report(new AdEvent(AdEventKind.RewardedShown));
    }

    public void LoadBanner()
    {
        if (!IsInitialized || _bannerLoaded)
        {
            return;
        }

        if (Settings.FailLoading)
        {
            Report(new AdEvent(AdEventKind.BannerFailed, message: "no fill"));
            return;
        }

        _bannerLoaded = true;
        Report(new AdEvent(AdEventKind.BannerLoaded));
    }

    public void ShowBanner()
    {
        // Does nothing when the banner is already loaded. Before Initialize or when loading fails
        // the flag stays false, and the method ends below without a strip.
        LoadBanner();
        if (!_bannerLoaded)
        {
            return;
        }

        // The strip is built once and reused; a later call only switches it on again.
        if (!_banner.Exists())
        {
            _banner = BuildBanner();
        }

        _banner.SceneObject.SetActive(true);
    }

    public void DestroyBanner()
    {
        // Clearing the flag makes the next ShowBanner load again, with a new BannerLoaded report.
        _bannerLoaded = false;
        if (_banner.Exists())
        {
            // Goes through Root because the field holds the strip; destroying only that would
            // leave its canvas behind.
            EngineObject.Destroy(_banner.Root.SceneObject);
        }

        _banner = null;
    }

    /// <summary>
    /// Runs after Initialize and after each rewarded overlay ends, so callers have no load call to
    /// make for rewarded videos.
    /// </summary>
    private void LoadRewarded()
    {
        if (Settings.FailLoading)
        {
            Report(new AdEvent(AdEventKind.RewardedFailed, message: "no fill"));
            return;
        }

        _rewardedLoaded = true;
        Report(new AdEvent(AdEventKind.RewardedLoaded));
    }

    private void Report(AdEvent e)
    {
        // The world is the one current at the time of the call, and the event waits in its queue
        // until the caller's own work is done.
        World.Current.Post(() => Raised?.Invoke(e));
    }

    /// <summary>
    /// Called by the overlay when it closes. An interstitial ignores the outcome. A rewarded video
    /// that Finished reports RewardedReceivedReward, RewardedClosed, RewardedResult in that order;
    /// with another outcome the first is left out.
    /// </summary>
    private void Ended(AdOverlay overlay, RewardedOutcome outcome)
    {
        EngineObject.Destroy(overlay.SceneObject);
        if (overlay.Kind == AdOverlayKind.Interstitial)
        {
            Report(new AdEvent(AdEventKind.InterstitialDismissed));
            // Gets past the loaded check because ShowInterstitial cleared the flag before opening
            // the overlay.
            LoadInterstitial();
            return;
        }

        if (outcome == RewardedOutcome.Finished)
        {
            Report(new AdEvent(AdEventKind.RewardedReceivedReward));
        }

        Report(new AdEvent(AdEventKind.RewardedClosed));
        Report(new AdEvent(AdEventKind.RewardedResult, outcome));
        LoadRewarded();
    }

    private void Open(AdOverlayKind kind, float seconds)
    {
        bool rewarded = kind == AdOverlayKind.Rewarded;
        var root = OverlayKit.Canvas(rewarded ? "Rewarded Advertisement" : "Interstitial Advertisement", OverlayKit.AdOrder);
        var overlay = root.SceneObject.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        // A negative setting counts as no wait: -3 becomes 0.
        overlay.Remaining = MathF.Max(0f, seconds);
        overlay.Ended = Ended;
        OverlayKit.Solid(OverlayKit.Fill("Backdrop", root), OverlayKit.Dim);

        var card = OverlayKit.Rect("Card", root, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(390f, 600f));
        OverlayKit.Panel(card, OverlayKit.Paper);
        var tag = OverlayKit.Rect("Tag", card, new Vector2(0f, 1f), new Vector2(44f, -28f), new Vector2(56f, 28f));
        // Decorations take no taps, so they cannot catch one meant for something beneath them.
        OverlayKit.Panel(tag, OverlayKit.Ink, takesTaps: false);
        OverlayKit.Label(OverlayKit.Fill("Text", tag), "AD", 16f, Color.White, bold: true);
        OverlayKit.Label(OverlayKit.Rect("Kind", card, new Vector2(1f, 1f), new Vector2(-110f, -28f), new Vector2(200f, 28f)),
            rewarded ? "Rewarded video" : "Advertisement", 16f, OverlayKit.Muted, alignment: TextAnchor.MiddleRight);

        // The "creative": a bright poster with a headline, the part a real advertisement would fill.
        var poster = OverlayKit.Rect("Poster", card, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(340f, 360f));
        OverlayKit.Panel(poster, rewarded ? OverlayKit.Blue : new Color(0.30f, 0.72f, 0.42f), takesTaps: false);
        var sun = OverlayKit.Rect("Sun", poster, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(130f, 130f));
        var disc = sun.SceneObject.AddComponent<Image>();
        disc.Sprite = OverlayKit.Disc();
        disc.Color = OverlayKit.Accent;
        disc.RaycastTarget = false;
        var ring = OverlayKit.Rect("Ring", poster, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(176f, 176f));
        var ringImage = ring.SceneObject.AddComponent<Image>();
        ringImage.Sprite = OverlayKit.Disc();
        ringImage.Color = new Color(1f, 1f, 1f, 0.2f);
        ringImage.RaycastTarget = false;
        // The ring was added after the sun and would cover it; taking the sun's index puts it
        // behind. Both share a centre, so (176 - 130) / 2 = 23 units of ring show around the disc.
        ring.SetSiblingIndex(sun.GetSiblingIndex());
        OverlayKit.Label(OverlayKit.Rect("Headline", poster, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(320f, 60f)),
            rewarded ? "Watch to earn a reward" : "Your next favourite game", 28f, Color.White, bold: true);
        OverlayKit.Label(OverlayKit.Rect("Line", poster, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(320f, 40f)),
            "Sponsored content", 18f, new Color(1f, 1f, 1f, 0.85f));

        var countdown = OverlayKit.Label(OverlayKit.Rect("Countdown", card, new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(340f, 30f)),
            string.Empty, 20f, OverlayKit.Ink);
        // Stays null for a rewarded video, which has a skip button and no close button.
        Text? closeCaption = null;
        if (rewarded)
        {
            var skip = OverlayKit.Button(OverlayKit.Rect("Skip Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(220f, 64f)),
                "SKIP", 26f, new Color(0.62f, 0.66f, 0.72f), Color.White, overlay.Skip);
            overlay.SkipButton = skip;
        }
        else
        {
            var close = OverlayKit.Button(OverlayKit.Rect("Close Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(220f, 64f)),
                "CLOSE", 26f, OverlayKit.Accent, OverlayKit.Ink, overlay.Close);
            overlay.CloseButton = close;
            // Found by the child's name, so it depends on OverlayKit.Button calling its label
            // "Caption"; with another name the caption is null.
            closeCaption = close.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();
        }

        // Hands over the countdown label, created empty above, and the close caption for the
        // overlay to update.
        overlay.Bind(countdown, closeCaption);
        _overlay = overlay;
    }

    private static RectTransform BuildBanner()
    {
        var root = OverlayKit.Canvas("Banner Advertisement", OverlayKit.BannerOrder);
        var strip = OverlayKit.Rect("Strip", root, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(450f, 58f));
        strip.Pivot = new Vector2(0.5f, 0f);
        // Anchors at the left and right edges stretch the strip with the screen, replacing the 450
        // width given above.
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        // On the stretched axis the size is added to the anchor span, so 0 means exactly full
        // width; 58 is the plain height.
        strip.SizeDelta = new Vector2(0f, 58f);
        OverlayKit.Solid(strip, new Color(0.11f, 0.12f, 0.16f, 0.96f));
        var tag = OverlayKit.Rect("Tag", strip, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(44f, 24f));
        OverlayKit.Panel(tag, OverlayKit.Accent, takesTaps: false);
        OverlayKit.Label(OverlayKit.Fill("Text", tag), "AD", 14f, OverlayKit.Ink, bold: true);
        OverlayKit.Label(OverlayKit.Fill("Line", strip, 4f), "Banner advertisement", 18f, Color.White);
        return strip;
    }
}
