using System;
using Engine.UI;

namespace Engine.Platform;

/// <summary>The desktop's review prompt: five stars, Rate and Not now. It opens the store only when the player rates.</summary>
public sealed class RatingCard : Behaviour
{
    private Image[] _stars = Array.Empty<Image>();

    internal Action<RatingCard, bool>? Answered { get; set; }

    /// <summary>Stars chosen, 0 to 5.</summary>
    public int Stars { get; private set; }

    public Button? RateButton { get; internal set; }

    public Button? NotNowButton { get; internal set; }

    public Button[] StarButtons { get; internal set; } = Array.Empty<Button>();

    public bool IsAnswered { get; private set; }

    internal void Bind(Image[] stars) => _stars = stars;

    internal void Choose(int stars)
    {
        Stars = Math.Clamp(stars, 0, _stars.Length);
        for (int i = 0; i < _stars.Length; i++)
        {
            _stars[i].Color = i < Stars ? OverlayKit.Accent : new Color(0.84f, 0.83f, 0.80f);
        }
    }

    internal void Rate() => Answer(true);

    internal void NotNow() => Answer(false);

    private void Answer(bool rated)
    {
        if (IsAnswered)
        {
            return;
        }

        IsAnswered = true;
        Answered?.Invoke(this, rated);
    }
}
