/*
 * Builds the outlines and skins that the polygon skin tests measure. The numbers here feed
 * straight into their expected values: sprites are 0.64 units wide, each comes from its own cell
 * of a 256 pixel atlas, and the material and skin names are compared as text. Changing a size,
 * cell or name therefore means reworking the tests that rely on it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;

namespace Kovra.Tests.Kit2D.Polygons;

/// <summary>Skins and outlines the polygon tests share.</summary>
public static class SkinFixtures
{
    /// <summary>
    /// Reads x and y in turn and keeps the order given, so the caller decides the winding and which
    /// corner has index 0.
    /// </summary>
    public static Polygon Outline(params float[] xy)
    {
        var corners = new Corner[xy.Length / 2];
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] = new Corner(xy[2 * i], xy[2 * i + 1]);
        }

        return new Polygon(corners, 1f, false, false, false, 0f);
    }

    /// <summary>The clockwise 4 by 4 square from the origin.</summary>
    public static Polygon Square4 => Outline(0, 0, 0, 4, 4, 4, 4, 0);

    /// <summary>A sprite cut from a 256 by 256 texture at (x, y), 64 pixels a side, pivot in the middle.</summary>
    public static Sprite Sprite(Texture2D texture, int x, int y, string name) =>
        Rename(Engine.Rendering.Sprite.Create(texture, new Rect(x, y, 64, 64), new Vector2(0.5f, 0.5f), 100f), name);

    /// <summary>
    /// Returns the sprite it was given, so that creating and naming fit in one expression.
    /// </summary>
    private static Sprite Rename(Sprite s, string name)
    {
        s.Name = name;
        return s;
    }

    /// <summary>A skin with every edge and corner array holding one sprite, each at its own place of one texture.</summary>
    public static PolygonVisualizer Skin(bool fill = true, bool wall = true, bool edge = true, bool joined = false)
    {
        var texture = new Texture2D(256, 256) { Name = "atlas" };
        var skin = DataAsset.Create<PolygonVisualizer>();
        skin.Name = "test skin";
        // A section asked for as false gets no material, which is what leaves it out of the
        // drawing. The texture is twice as wide as high, so mixing up width and height changes the
        // uvs.
        skin.fillMaterial = fill ? new Material(Material.UnlitShader) { Name = "fill", MainTexture = new Texture2D(64, 32) } : null;
        skin.wallMaterial = wall ? new Material(Material.UnlitShader) { Name = "wall", MainTexture = new Texture2D(64, 32) } : null;
        // Uses the texture the sprites are cut from, so their uvs refer to the right image.
        skin.edgeMaterial = edge ? new Material(Material.UnlitShader) { Name = "edge", MainTexture = texture } : null;
        // With a single sprite per array the position hash has no say in the result. Edges take
        // the row at y = 0, outer corners the one at 64 and inner corners the one at 128, so a uv
        // tells which sprite was used.
        skin.topEdgeSprites = new[] { Sprite(texture, 0, 0, "top") };
        skin.leftEdgeSprites = new[] { Sprite(texture, 64, 0, "left") };
        skin.rightEdgeSprites = new[] { Sprite(texture, 128, 0, "right") };
        skin.bottomEdgeSprites = new[] { Sprite(texture, 192, 0, "bottom") };
        skin.topLeftCornerSprites = new[] { Sprite(texture, 0, 64, "top left") };
        skin.topRightCornerSprites = new[] { Sprite(texture, 64, 64, "top right") };
        skin.bottomLeftCornerSprites = new[] { Sprite(texture, 128, 64, "bottom left") };
        skin.bottomRightCornerSprites = new[] { Sprite(texture, 192, 64, "bottom right") };
        skin.topInnerLeftCornerSprites = new[] { Sprite(texture, 0, 128, "inner top left") };
        skin.topInnerRightCornerSprites = new[] { Sprite(texture, 64, 128, "inner top right") };
        skin.bottomInnerLeftCornerSprites = new[] { Sprite(texture, 128, 128, "inner bottom left") };
        skin.bottomInnerRightCornerSprites = new[] { Sprite(texture, 192, 128, "inner bottom right") };
        skin.joinInnerOuterAndWallMeshesIntoOneObject = joined;
        return skin;
    }
}
