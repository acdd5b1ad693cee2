using System.Numerics;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>The wall pass of the sprite skin: the outline extruded along depth by its height.</summary>
public static class PolygonCalculatorWallDrawerModule
{
    /// <summary>
    /// Appends the walls of one outline after the builder's vertices, into its current sub-mesh; outlines
    /// under two corners are skipped. The closing side runs its texture back from the total length to 0.
    /// </summary>
    public static void DrawWalls(ref Polygon polygon, PolygonVisualizer visualizer, MeshBuilder meshBuilder)
    {
        var corners = polygon.corners;
        if (corners is null || corners.Length < 2)
        {
            return;
        }

        float height = polygon.height;
        float a = 1f;
        if (visualizer.wallMaterial?.MainTexture is { } texture)
        {
            // Keeps the wall texture's pixels square.
            a = texture.Height / (height * texture.Width);
            if (!float.IsFinite(a))
            {
                visualizer.WarnWallHeight(height);
                a = 1f;
            }
        }

        int n = corners.Length;
        int start = meshBuilder.vertices.Count;
        float length = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = corners[i].position;
            if (i > 0)
            {
                length += Vector2.Distance(corners[i - 1].position, p);
            }

            meshBuilder.vertices.Add(new Vector3(p, 0f));
            meshBuilder.vertices.Add(new Vector3(p, height));
            meshBuilder.uvs.Add(new Vector2(a * length, 0f));
            meshBuilder.uvs.Add(new Vector2(a * length, 1f));
        }

        var triangles = meshBuilder.triangles;
        for (int i = 0; i < n; i++)
        {
            int q = start + 2 * i;
            int p = start + 2 * (i == 0 ? n - 1 : i - 1);
            triangles.Add(p);
            triangles.Add(p + 1);
            triangles.Add(q);
            triangles.Add(p + 1);
            triangles.Add(q + 1);
            triangles.Add(q);
        }
    }
}
