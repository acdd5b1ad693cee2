using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bramblecast.Content;

/// <summary>
/// One big button that counts its clicks, on frames held for a tenth of a second: a quick tap falls inside
/// one frame, and each one must still count once. Every count is logged ("Taps counted: N") for the
/// windowed check that taps it.
/// </summary>
public static class TapCounterScene
{
    public const string Name = "tap-counter";

    /// <summary>The start of the line logged at start and after every counted tap, followed by the count.</summary>
    public const string CountLine = "Taps counted: ";

    public const int FrameMilliseconds = 100;

    /// <summary>Builds the scene in the current world; returns the counting button.</summary>
    public static Button Build()
    {
        var font = Font.Load(ContentFiles.RegularFont);
        font.Bold = Font.Load(ContentFiles.BoldFont);
        Font.Default ??= font;

        var root = (RectTransform)UiGalleryScene.ScreenCanvas("Tap Canvas").Transform;

        var top = new Vector2(0.5f, 1f);
        UiGalleryScene.Label(RectBuilder.Create("Title", root, top, top, top, new Vector2(0f, -90f), new Vector2(480f, 50f)),
            font, "<b>Tap counter</b>", 34, UiGalleryScene.s_ink, TextAnchor.MiddleCenter);
        UiGalleryScene.Label(RectBuilder.Create("Caption", root, top, top, top, new Vector2(0f, -140f), new Vector2(480f, 60f)),
            font, "Every frame is held for " + FrameMilliseconds + " ms.\nEach tap counts once, however quick.", 16, UiGalleryScene.s_muted, TextAnchor.MiddleCenter);

        var rounded = UiGalleryScene.RoundedSprite(48, 14);
        var place = RectBuilder.Centered("Tap Place", root, 240f, 240f);
        var button = UiGalleryScene.MakeButton(place, "TAP", font, rounded, UiGalleryScene.s_accent, UiGalleryScene.s_background, 48);
        var buttonRect = (RectTransform)button.Transform;
        buttonRect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        var bottom = new Vector2(0.5f, 0f);
        var count = UiGalleryScene.Label(RectBuilder.Create("Count", root, bottom, bottom, bottom, new Vector2(0f, 200f), new Vector2(480f, 60f)),
            font, "0 taps", 40, UiGalleryScene.s_ink, TextAnchor.MiddleCenter);
        count.Style = FontStyle.Bold;

        int taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            count.Text = taps.ToString(CultureInfo.InvariantCulture) + (taps == 1 ? " tap" : " taps");
            Log.Info(CountLine + taps.ToString(CultureInfo.InvariantCulture));
        });
        Log.Info(CountLine + "0");

        new SceneObject("Slow Frame").AddComponent<SlowFrame>().holdMilliseconds = FrameMilliseconds;
        return button;
    }
}
