namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor.</summary>
    ConstantPixelSize = 0,

    /// <summary>From the screen's size against the reference resolution.</summary>
    ScaleWithScreenSize = 1,
}
