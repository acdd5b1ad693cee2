namespace Engine.Rendering;

/// <summary>How a camera orders see-through objects: by distance, by depth along its view, or along an axis.</summary>
public enum TransparencySortMode
{
    Default,
    Perspective,
    Orthographic,
    CustomAxis,
}
