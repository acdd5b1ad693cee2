namespace Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at spaces (inside a word when the word alone is too wide).</summary>
    Wrap = 0,

    /// <summary>Lines break only at line breaks and may run past the sides.</summary>
    Overflow = 1,
}
