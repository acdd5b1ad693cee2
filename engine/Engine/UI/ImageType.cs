namespace Engine.UI;

/// <summary>How an <see cref="Image"/> draws its sprite.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine parts: corners at their size, edges and centre stretched (the sprite's borders).</summary>
    Sliced = 1,

    /// <summary>Only the part given by the fill amount, by the fill method.</summary>
    Filled = 2,
}
