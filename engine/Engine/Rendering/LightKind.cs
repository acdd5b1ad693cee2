/*
 * Selects how a Light shines; Light starts as Point, not the zero value Spot.
 */
namespace Engine.Rendering;

public enum LightKind
{
    Spot,
    Directional,
    Point,
}
