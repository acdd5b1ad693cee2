using System;

namespace Engine.Desktop;

/// <summary>
/// The parts of the lit look a draw needs. Each combination is a program of its own: the software
/// rasteriser pays for every interpolated input and texture fetch of every pixel, needed or not.
/// </summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Samples the base map through its offset and scale.</summary>
    Texture = 1,

    /// <summary>Multiplies by the mesh's vertex colours.</summary>
    VertexColor = 2,

    /// <summary>Adds the point and spot lights.</summary>
    LocalLights = 4,

    All = Texture | VertexColor | LocalLights,
}
