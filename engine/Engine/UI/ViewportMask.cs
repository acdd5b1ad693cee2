namespace Engine.UI;

/// <summary>
/// Clips everything below it (its own graphic too) to its rectangle, as an axis-aligned scissor in screen
/// pixels; nested masks clip to their intersection.
/// </summary>
public class ViewportMask : UiBehaviour
{
}
