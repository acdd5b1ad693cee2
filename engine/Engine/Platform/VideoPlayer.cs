using System;
using System.Numerics;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Plays a clip as a full-screen title card for the clip's length, on real time. The end and any error are
/// reported at the end of the frame: <see cref="Finished"/> once the length has passed, <see cref="Error"/>
/// with a message for a missing, empty or damaged clip.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private RectTransform? _card;
    private RectTransform? _bar;

    public VideoClip? Clip { get; set; }

    /// <summary>Starts playing when the player starts (its first frame).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the current clip.</summary>
    public double PlayedTime { get; private set; }

    /// <summary>The clip's length in seconds; 0 without a clip.</summary>
    public double Length => Clip.Exists() ? Math.Max(0f, Clip.Length) : 0d;

    public event Action<VideoPlayer>? Finished;

    public event Action<VideoPlayer, string>? Error;

    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        string? problem = !Clip.Exists() ? "no clip to play"
            : Clip.Damage is { } damage ? "the clip \"" + Clip.Name + "\" cannot be played: " + damage
            : Clip.Length <= 0f ? "the clip \"" + Clip.Name + "\" is empty"
            : null;
        if (problem is not null)
        {
            World.Current.Post(() => Error?.Invoke(this, problem));
            return;
        }

        IsPlaying = true;
        PlayedTime = 0d;
        _card = BuildCard(Clip!);
    }

    public void Stop()
    {
        IsPlaying = false;
        RemoveCard();
    }

    protected override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        PlayedTime += Time.UnscaledDeltaTime;
        if (_bar.Exists())
        {
            _bar.AnchorMax = new Vector2((float)Math.Clamp(PlayedTime / Length, 0d, 1d), 1f);
        }

        if (PlayedTime >= Length)
        {
            IsPlaying = false;
            World.Current.Post(() => Finished?.Invoke(this));
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => RemoveCard();

    private void RemoveCard()
    {
        if (_card.Exists())
        {
            Destroy(_card.SceneObject);
        }

        _card = null;
        _bar = null;
    }

    private RectTransform BuildCard(VideoClip clip)
    {
        var root = (RectTransform)new SceneObject("Video " + clip.Name, null, rectTransform: true).Transform;
        root.SceneObject.AddComponent<CanvasScaler>();
        var canvas = root.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = OverlayKit.VideoOrder;
        root.SceneObject.AddComponent<UiRaycaster>();
        OverlayKit.Solid(OverlayKit.Fill("Picture", root), clip.Background);
        OverlayKit.Label(OverlayKit.Rect("Title", root, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(420f, 90f)),
            clip.Title, 56f, clip.Ink, bold: true);
        if (!string.IsNullOrEmpty(clip.Subtitle))
        {
            OverlayKit.Label(OverlayKit.Rect("Subtitle", root, new Vector2(0.5f), new Vector2(0f, -34f), new Vector2(420f, 40f)),
                clip.Subtitle!, 22f, new Color(clip.Ink.R, clip.Ink.G, clip.Ink.B, 0.8f));
        }

        var track = OverlayKit.Rect("Track", root, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(240f, 10f));
        OverlayKit.Panel(track, new Color(1f, 1f, 1f, 0.2f), takesTaps: false);
        _bar = OverlayKit.Fill("Bar", track);
        _bar.AnchorMax = new Vector2(0f, 1f);
        OverlayKit.Panel(_bar, OverlayKit.Accent, takesTaps: false);
        return root;
    }
}
