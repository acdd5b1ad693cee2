using System;

namespace Engine.UI;

/// <summary>The tints a widget fades its target graphic to for each <see cref="SelectionState"/>.</summary>
[Serializable]
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    /// <summary>Seconds a change of state takes to fade in (unscaled time, so paused menus still respond).</summary>
    public float FadeDuration;

    /// <summary>Light hover, darker press, greyed and half transparent when disabled.</summary>
    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.92f, 0.92f, 0.92f, 1f),
        Pressed = new Color(0.72f, 0.72f, 0.72f, 1f),
        Selected = new Color(0.92f, 0.92f, 0.92f, 1f),
        Disabled = new Color(0.65f, 0.65f, 0.65f, 0.55f),
        FadeDuration = 0.08f,
    };

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
