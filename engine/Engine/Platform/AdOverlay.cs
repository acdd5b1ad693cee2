using System;
using System.Globalization;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// The full-window advertisement of the desktop: it counts down on real time (a paused game does not hold
/// it), then an interstitial can be closed and a rewarded video finishes; a rewarded video can be skipped
/// at any time. Its canvas lies above every other one and its backdrop takes every tap.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    private Text? _countdown;
    private Text? _closeCaption;
    private int _shownSeconds = -1;

    internal Action<AdOverlay, RewardedOutcome>? Ended { get; set; }

    public AdOverlayKind Kind { get; internal set; }

    /// <summary>Seconds left of the countdown.</summary>
    public float Remaining { get; internal set; }

    /// <summary>The interstitial's close button: usable once the countdown has run out.</summary>
    public Button? CloseButton { get; internal set; }

    /// <summary>The rewarded video's skip button.</summary>
    public Button? SkipButton { get; internal set; }

    public bool IsEnded { get; private set; }

    internal void Bind(Text countdown, Text? closeCaption)
    {
        _countdown = countdown;
        _closeCaption = closeCaption;
        Refresh();
    }

    internal void Close()
    {
        if (Kind == AdOverlayKind.Interstitial && Remaining <= 0f)
        {
            End(RewardedOutcome.Finished);
        }
    }

    internal void Skip() => End(RewardedOutcome.Skipped);

    protected override void Update()
    {
        if (IsEnded || Remaining <= 0f)
        {
            return;
        }

        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        Refresh();
        if (Remaining <= 0f && Kind == AdOverlayKind.Rewarded)
        {
            End(RewardedOutcome.Finished);
        }
    }

    private void End(RewardedOutcome outcome)
    {
        if (IsEnded)
        {
            return;
        }

        IsEnded = true;
        Ended?.Invoke(this, outcome);
    }

    private void Refresh()
    {
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        string n = seconds.ToString(CultureInfo.InvariantCulture);
        if (Kind == AdOverlayKind.Rewarded)
        {
            if (_countdown is not null)
            {
                _countdown.Text = seconds > 0 ? "Reward in " + n + " s" : "Reward earned!";
            }

            return;
        }

        if (_countdown is not null)
        {
            _countdown.Text = seconds > 0 ? "You can close this in " + n + " s" : "Thanks for watching";
        }

        if (_closeCaption is not null)
        {
            _closeCaption.Text = seconds > 0 ? n : "CLOSE";
        }

        if (CloseButton is not null)
        {
            CloseButton.Interactable = seconds <= 0;
        }
    }
}
