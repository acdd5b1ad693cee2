/*
 * Guards the redraw paths of polygons against heap allocations. Both tests hand a repeated action
 * to AllocationProbe, whose warm-up runs let reusable buffers grow to size before the measured
 * runs must allocate nothing.
 */
using System.Numerics;
using Engine;
using Kovra.Core.Components;
using static Kovra.Tests.Kit2D.Polygons.SkinFixtures;

namespace Kovra.Tests.Kit2D.Polygons;

/// <summary>
/// xUnit runs the tests of one collection one after another, not side by side.
/// </summary>
[Collection("NonParallel")]
public class PolygonAllocationTests
{
    [Theory]
    [InlineData(Triangulator.Mode.Simple)]
    [InlineData(Triangulator.Mode.GenerateMidpoints)]
    [InlineData(Triangulator.Mode.GenerateConnectedMidpoints)]
    public void TriangulatingAgainAllocatesNothing(Triangulator.Mode mode)
    {
        var outline = new Vector2[] { new(0, 0), new(0, 3), new(1, 3), new(1, 2), new(3, 2), new(3, 0) };
        var t = Triangulator.New();
        // Run never clears Points, so a Triangulate that left them in place would pile up six more
        // each time.
        void Run()
        {
            for (int i = 0; i < outline.Length; i++)
            {
                t.Points.Add(outline[i]);
            }

            t.Triangulate(mode);
        }

        Assert.Equal(0, AllocationProbe.Measure(Run, warmUp: 3, runs: 50));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RedrawingASkinnedRoundedPlatformAllocatesNothing(bool joined)
    {
        using var host = new HeadlessHost();
        var skin = Skin(joined: joined);
        var square = Square4;
        square.height = 0.5f;
        var polygons = PolygonUtilities.GetSubdividedPolygon(new[] { square, Outline(6, 0, 6, 2, 8, 2, 9, 1, 8, 0) }, 12, 0.3f);
        var instance = (PolygonInstance)skin.Visualize(polygons, Vector3.Zero, Quaternion.Identity, false, new SceneObject("p").Transform, Color.White);
        int flip = 0;
        void Redraw()
        {
            skin.UpdateVisuals(instance, polygons);
            // The colour alternates so that each run brings a real change, not one that could be
            // skipped as already in use.
            instance.Color = (flip++ & 1) == 0 ? new Color(1, 0.5f, 0.5f, 1) : Color.White;
        }

        Assert.Equal(0, AllocationProbe.Measure(Redraw, warmUp: 3, runs: 30));
        // Rules out a pass that comes from drawing next to nothing.
        Assert.True(instance.meshFilters![0].SharedMesh!.VertexCount > 100);
    }
}
