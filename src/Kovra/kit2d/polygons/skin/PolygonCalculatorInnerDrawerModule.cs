using System;
using System.Numerics;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>The fill pass of the sprite skin: the outline filled with a flat mesh whose texture is fixed in the level's space.</summary>
public static class PolygonCalculatorInnerDrawerModule
{
    /// <summary>Appends the fill of one outline after the builder's vertices, into its current sub-mesh; outlines under two corners are skipped.</summary>
    public static void DrawInnerPolygon(ref Polygon polygon, PolygonVisualizer visualizer, MeshBuilder meshBuilder)
    {
        var corners = polygon.corners;
        if (corners is null || corners.Length < 2)
        {
            return;
        }

        float angle = visualizer.innerTextureUVAngle * 0.017453292f;
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        float w = 1f;
        float h = 1f;
        if (visualizer.fillMaterial?.MainTexture is { } texture)
        {
            w = texture.Width;
            h = texture.Height;
        }

        float scale = visualizer.UsableInnerTextureScale();
        var triangulator = Triangulator.Instance;
        var points = triangulator.Points;
        points.ClearFast();
        int start = meshBuilder.vertices.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i].position;
            points.Add(p);
            meshBuilder.vertices.Add(new Vector3(p, 0f));
            MapInnerPolygonUV(meshBuilder, p, cos, sin, w, h, scale, visualizer.globalScale);
        }

        var indices = triangulator.Triangulate(Triangulator.Mode.Simple);
        var triangles = meshBuilder.triangles;
        for (int i = 0; i < indices.Count; i++)
        {
            triangles.Add(start + indices.array[i]);
        }
    }

    /// <summary>Appends the fill texture coordinate of one point: 100 texture pixels a world unit at scale 1.</summary>
    public static void MapInnerPolygonUV(MeshBuilder meshBuilder, Vector2 pos, float cos, float sin, float mainTextureWidth, float mainTextureHeight,
        float innerTextureScale, float globalScale)
    {
        float u = (pos.X * cos - pos.Y * sin) / innerTextureScale;
        float v = (pos.X * sin + pos.Y * cos) / innerTextureScale;
        if (globalScale >= 0.0001f)
        {
            u /= globalScale;
            v /= globalScale;
        }

        u /= mainTextureWidth * 0.01f;
        v /= mainTextureHeight * 0.01f;
        meshBuilder.uvs.Add(new Vector2(u, v));
    }
}
