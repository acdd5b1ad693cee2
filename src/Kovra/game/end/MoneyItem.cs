using System;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.Skelby;

namespace Kovra.Bramblecast;

/// <summary>A pooled money pop-up ("+20$", "+2.5$") that plays one of its animator states.</summary>
public class MoneyItem : AnimatorReusable
{
    public Image? image;
    public Text? text;
    public string postFix = "$";
    public string prefix = "+";
    public string negativePrefix = "-";
    public Sprite? positiveEffectSprite;
    public Sprite? negativeEffectSprite;
    public Color positiveTextColor = Color.White;
    public Color negativeTextColor = Color.Red;

    /// <summary>The text shown for an amount: a whole number without decimals, any other with one.</summary>
    public string Format(float money)
    {
        string sign = money > 0f ? prefix : negativePrefix;
        string number = IsThisInteger(money)
            ? MathF.Round(money, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture)
            : money.ToString("0.0", CultureInfo.InvariantCulture);
        return sign + number + postFix;
    }

    public void UpdateVisual(float money)
    {
        if (text is not null)
        {
            text.Text = Format(money);
            text.Color = money > 0f ? positiveTextColor : negativeTextColor;
        }

        if (image is not null)
        {
            image.Sprite = money > 0f ? positiveEffectSprite : negativeEffectSprite;
        }
    }

    /// <summary>Whether the value is a whole number within the engine's approximate equality.</summary>
    public static bool IsThisInteger(float value)
    {
        float r = MathF.Round(value, MidpointRounding.ToEven);
        return MathF.Abs(r - value) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(value), MathF.Abs(r)), 8f * float.Epsilon);
    }
}
