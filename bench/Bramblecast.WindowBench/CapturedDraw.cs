using System.Numerics;
using Engine.Desktop;
using EngineMesh = Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Bramblecast.WindowBench;

/// <summary>
/// One mesh draw of the captured frame, with everything the lit shader is given for it, the features of
/// the program the game drew it with, and where it came from.
/// </summary>
internal readonly record struct CapturedDraw(
    RlMesh Mesh,
    Matrix4x4 Model,
    RlColor Color,
    RlTexture Texture,
    Vector3 Emission,
    bool Unlit,
    Vector4 UvTransform,
    bool TwoSided,
    bool Mirrored,
    EngineMesh Source,
    Matrix4x4 LocalToWorld,
    int SubMesh,
    LitFeatures Features)
{
    /// <summary>Draws with equal surfaces can share one mesh once their vertices are carried into the world.</summary>
    public (RlColor, uint, Vector3, bool, Vector4, bool) Surface => (Color, Texture.Id, Emission, Unlit, UvTransform, TwoSided);
}
