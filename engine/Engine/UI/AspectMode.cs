namespace Engine.UI;

/// <summary>What an <see cref="AspectFitter"/> keeps.</summary>
public enum AspectMode
{
    None = 0,

    /// <summary>The height follows the width.</summary>
    WidthControlsHeight = 1,

    /// <summary>The width follows the height.</summary>
    HeightControlsWidth = 2,

    /// <summary>The largest rectangle of the ratio inside the parent, centred.</summary>
    FitInParent = 3,

    /// <summary>The smallest rectangle of the ratio covering the parent, centred.</summary>
    EnvelopeParent = 4,
}
