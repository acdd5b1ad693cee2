/*
 * Light only stores this choice, starting at Auto, the zero value.
 */
namespace Engine.Rendering;

public enum LightRenderMode
{
    Auto,
    ForcePixel,
    ForceVertex,
}
