/*
 * Runs a review in two steps: RequestReview gives a handle, and LaunchReview spends it and shows
 * the rating card. The card's answer comes back to Answered, which removes the card, may open the
 * store page and completes the launch operation. Operations are completed through the world's
 * posted actions, so callers hold theirs before it completes. The two private fields track the one
 * review in progress, and while its card is unanswered other requests end as Busy.
 */
using System;
using System.Diagnostics;
using System.Numerics;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// The store review of the desktop: a granted request shows a rating card when launched. Nothing outside
/// the program is opened unless the player presses Rate and a store address (https only) is set; none is
/// by default.
/// </summary>
public sealed class DesktopReviewService : IReviewService
{
    /// <summary>
    /// The operation of the launch whose card awaits an answer; Answered takes it out and completes
    /// it.
    /// </summary>
    private ReviewOperation? _launch;
    /// <summary>
    /// Can still point at an answered card, so test the Card property instead.
    /// </summary>
    private RatingCard? _card;

    /// <summary>The store page opened by Rate; null opens nothing.</summary>
    public string? StoreAddress { get; set; }

    /// <summary>Opens an address outside the program; true when it could. Tests put a recorder here.</summary>
    public Func<Uri, bool> Opener { get; set; } = OpenWithSystem;

    /// <summary>The card on screen, or null.</summary>
    public RatingCard? Card => _card.Exists() && !_card.IsAnswered ? _card : null;

    public ReviewOperation RequestReview()
    {
        var op = new ReviewOperation();
        // Settled now, not when the posted action runs: a card that closes in between does not
        // change the result.
        var error = Card is null ? ReviewError.None : ReviewError.Busy;
        World.Current.Post(() => op.Complete(error, new ReviewHandle(this)));
        return op;
    }

    public ReviewOperation LaunchReview(ReviewHandle? handle)
    {
        var op = new ReviewOperation();
        ReviewError error = ReviewError.None;
        // A handle works once and only with the service that made it. This is tested before Busy,
        // so a used handle gives InvalidHandle even while a card is open.
        if (handle is null || !ReferenceEquals(handle.Owner, this) || handle.IsUsed)
        {
            error = ReviewError.InvalidHandle;
        }
        else if (Card is not null)
        {
            error = ReviewError.Busy;
        }

        if (error != ReviewError.None)
        {
            World.Current.Post(() => op.Complete(error));
            return op;
        }

        // Marked only after the checks have passed, so a launch refused as Busy leaves the handle
        // good for another try.
        handle!.IsUsed = true;
        _launch = op;
        _card = BuildCard();
        return op;
    }

    /// <summary>Whether the address is one Rate may open: an absolute https address.</summary>
    public static bool IsOpenable(string? address, out Uri? uri)
    {
        // Go by the return value, not by uri: an absolute http address returns false and still
        // leaves uri set. A relative address leaves it null. Uri lowers the scheme's case, so
        // "HTTPS" passes.
        uri = null;
        return !string.IsNullOrWhiteSpace(address) &&
               Uri.TryCreate(address, UriKind.Absolute, out uri) &&
               uri.Scheme == Uri.UriSchemeHttps;
    }

    private void Answered(RatingCard card, bool rated)
    {
        EngineObject.Destroy(card.SceneObject);
        // Not rating, or having no store address, is a normal ending and logs nothing.
        if (rated && StoreAddress is not null)
        {
            if (IsOpenable(StoreAddress, out var uri))
            {
                // Opener can be replaced and may throw anything; catching it here lets the launch
                // operation below still complete.
                try
                {
                    if (!Opener(uri!))
                    {
                        Log.Warning("The store page could not be opened.");
                    }
                }
                catch (Exception e)
                {
                    Log.Warning("The store page could not be opened: " + e.Message);
                }
            }
            else
            {
                Log.Warning("The store address is not an https address; nothing was opened.");
            }
        }

        // Taken into a local and cleared first, so the posted action completes this launch even if
        // a new one has filled the field by then.
        var op = _launch;
        _launch = null;
        // The result is None whether the player rated or declined, and also when the page failed
        // to open.
        World.Current.Post(() => op?.Complete(ReviewError.None));
    }

    private static bool OpenWithSystem(Uri uri)
    {
        // The shell is needed to pass an address to the system's browser; without it the address
        // would be taken for a program's file name. Disposing releases only our hold on the
        // process and does not end it.
        using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        return process is not null;
    }

    private RatingCard BuildCard()
    {
        var root = OverlayKit.Canvas("Rating Card", OverlayKit.CardOrder);
        var card = root.SceneObject.AddComponent<RatingCard>();
        card.Answered = Answered;
        OverlayKit.Solid(OverlayKit.Fill("Backdrop", root), new Color(0.02f, 0.03f, 0.05f, 0.6f));
        var panel = OverlayKit.Rect("Card", root, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(380f, 380f));
        OverlayKit.Panel(panel, OverlayKit.Paper);
        OverlayKit.Label(OverlayKit.Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(340f, 44f)),
            "Enjoying the game?", 30f, OverlayKit.Ink, bold: true);
        OverlayKit.Label(OverlayKit.Rect("Line", panel, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(340f, 30f)),
            "Tap a star to rate it", 19f, OverlayKit.Muted);

        var stars = new Image[5];
        var buttons = new Button[5];
        var row = OverlayKit.Rect("Stars", panel, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(320f, 64f));
        for (int i = 0; i < 5; i++)
        {
            // Centres lie at -128, -64, 0, 64 and 128; stars 58 wide on steps of 64 leave gaps of
            // 6.
            var starRect = OverlayKit.Rect("Star " + (i + 1), row, new Vector2(0.5f), new Vector2((i - 2) * 64f, 0f), new Vector2(58f, 58f));
            var image = starRect.SceneObject.AddComponent<Image>();
            image.Sprite = OverlayKit.Star();
            stars[i] = image;
            var button = starRect.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            // A copy for each turn, since the listeners would share the loop variable: using i + 1
            // inside them would make every star choose 6.
            int count = i + 1;
            button.OnClick.AddListener(() => card.Choose(count));
            buttons[i] = button;
        }

        // The card gets its star images before the first Choose, which starts it with no star
        // chosen.
        card.Bind(stars);
        card.Choose(0);
        card.StarButtons = buttons;
        card.RateButton = OverlayKit.Button(OverlayKit.Rect("Rate Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(260f, 66f)),
            "RATE", 28f, OverlayKit.Accent, OverlayKit.Ink, card.Rate);
        card.NotNowButton = OverlayKit.Button(OverlayKit.Rect("Not Now Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(200f, 52f)),
            "NOT NOW", 20f, new Color(0.62f, 0.66f, 0.72f), Color.White, card.NotNow);
        return card;
    }
}
