using System;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
[Serializable]
public sealed class DropdownOption
{
    public DropdownOption()
    {
    }

    public DropdownOption(string text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    public string Text = string.Empty;

    /// <summary>An icon drawn before the text in the open list; none by default.</summary>
    public Sprite? Image;
}
