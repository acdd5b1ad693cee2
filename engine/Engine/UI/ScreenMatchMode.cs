namespace Engine.UI;

/// <summary>How a screen of another shape than the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width (0) and the height (1) in log space.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The canvas is never smaller than the reference: factor = min(W/refW, H/refH).</summary>
    Expand = 1,

    /// <summary>The canvas is never larger than the reference: factor = max(W/refW, H/refH).</summary>
    Shrink = 2,
}
