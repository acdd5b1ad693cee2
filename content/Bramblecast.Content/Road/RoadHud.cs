/*
 * Assembles the run's screen overlay and keeps it current. Build creates the canvas, the top bar
 * and the hint, and stores the parts that change in the component it returns. From then on the
 * level's runner writes progress and calls Touched, and Update turns these into the bar's fill,
 * the percentage text and the hint's fade. Nothing is pushed to the UI at the moment of the call;
 * changes show at the next Update.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bramblecast.Content.Road;

/// <summary>The run's HUD: the level and a progress bar at the top, a steering hint at the bottom until the first touch.</summary>
public sealed class RoadHud : Behaviour
{
    private static readonly Color s_panel = new(0.10f, 0.13f, 0.20f, 0.72f);
    private static readonly Color s_track = new(1f, 1f, 1f, 0.22f);
    private static readonly Color s_accent = new(0.99f, 0.75f, 0.24f);
    private static readonly Color s_ink = new(1f, 1f, 1f);

    private Image? _fill;
    private Text? _percent;
    private CanvasGroup? _hint;
    /// <summary>
    /// No percentage equals -1, so the first Update always writes the text.
    /// </summary>
    private int _shownPercent = -1;
    private float _hintFade = 1f;
    private bool _touched;
    private static readonly string[] s_percents = Percents();

    /// <summary>The run's progress along the road, 0 to 1, set by whoever runs the level.</summary>
    public float progress;

    public static RoadHud Build(Font font, Font bold, Sprite rounded)
    {
        var canvasObject = new SceneObject("HUD", null, rectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = 10;
        canvasObject.AddComponent<CanvasScaler>();
        var root = (RectTransform)canvasObject.Transform;
        var hud = canvasObject.AddComponent<RoadHud>();

        var top = HudKit.Node("top bar", root);
        // Anchor and pivot are both the top centre, so the bar hangs 18 units below the top edge
        // at any screen width.
        HudKit.Place(top, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(330f, 58f));
        HudKit.Sliced(top.SceneObject, rounded, s_panel);
        var level = HudKit.Node("level", top);
        HudKit.Place(level, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(90f, 30f));
        HudKit.Label(level, bold, "LEVEL 1", 17f, s_ink, TextAnchor.MiddleLeft);

        var track = HudKit.Node("track", top);
        // Offsets count from the bar's left edge: the level text takes 18 to 108 and the track 112
        // to 262 of the bar's 330 units. The percentage is anchored to the right edge instead, so
        // check both sides when changing a width.
        HudKit.Place(track, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(150f, 16f));
        HudKit.Sliced(track.SceneObject, rounded, s_track);
        var fillRect = HudKit.Node("fill", track);
        HudKit.Fill(fillRect);
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = rounded;
        fill.Color = s_accent;
        // Filled mode reveals the image from one side through FillAmount, so the rect itself keeps
        // the track's full size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        hud._fill = fill;

        var percent = HudKit.Node("percent", top);
        HudKit.Place(percent, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(54f, 30f));
        hud._percent = HudKit.Label(percent, bold, "0%", 16f, s_ink, TextAnchor.MiddleRight);

        var hint = HudKit.Node("hint", root);
        HudKit.Place(hint, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(250f, 52f));
        HudKit.Sliced(hint.SceneObject, rounded, s_panel);
        // One group fades the panel and its text together, and with raycasts unblocked a swipe
        // that starts on the hint isn't caught by it.
        hud._hint = hint.SceneObject.AddComponent<CanvasGroup>();
        hud._hint.BlocksRaycasts = false;
        var hintText = HudKit.Node("text", hint);
        HudKit.Fill(hintText);
        HudKit.Label(hintText, font, "‹   Swipe to steer   ›", 19f, s_ink, TextAnchor.MiddleCenter);
        return hud;
    }

    /// <summary>The player touched the screen: the hint fades out.</summary>
    public void Touched() => _touched = true;

    protected override void Update()
    {
        if (_fill is not null)
        {
            // The clamp also keeps the index below within the 101 prepared texts, whatever
            // progress is set to.
            float p = Math.Clamp(progress, 0f, 1f);
            _fill.FillAmount = p;
            // Truncates, so 0.425 shows 42% and 0.999 still shows 99%; 100% waits for the full
            // distance.
            int shown = (int)(p * 100f);
            if (shown != _shownPercent && _percent is not null)
            {
                _shownPercent = shown;
                _percent.Text = s_percents[shown];
            }
        }

        if (_hint is not null && _touched && _hintFade > 0f)
        {
            // Takes a third of a second to go from 1 to 0. Stopping at exactly 0 ends this branch
            // for good, as nothing raises the fade again.
            _hintFade = MathF.Max(0f, _hintFade - Time.DeltaTime * 3f);
            _hint.Alpha = _hintFade;
        }
    }

    // Made once, so a changing percentage never formats a string in a frame.
    private static string[] Percents()
    {
        // One more than 100, because both 0% and 100% need an entry.
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
