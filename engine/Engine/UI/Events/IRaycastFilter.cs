using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A component on a graphic's object that may refuse a hit on it (a shape that is not its rectangle, taps
/// meant for the world behind): a refused hit falls through to whatever lies below.
/// </summary>
public interface IRaycastFilter
{
    /// <summary>Whether the hit at the screen point counts; the camera is the canvas's event camera (null for an overlay).</summary>
    bool IsValid(Vector2 screenPoint, Camera? eventCamera);
}
