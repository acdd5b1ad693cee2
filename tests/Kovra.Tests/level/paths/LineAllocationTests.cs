/*
 * Rebuilds one Line3D over and over along a three-point straight path in a headless host, and
 * asserts that the rebuilds allocate nothing.
 */
using Engine;

namespace Kovra.Tests.Level.Paths;

/// <summary>A rebuild reuses the shared builders and the line's mesh: once they have grown it allocates nothing.</summary>
[Collection("NonParallel")]
public class LineAllocationTests
{
    [Fact]
    public void ARebuildAllocatesNothingOnceTheBuildersHaveGrown()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("line");
        o.SetActive(false);
        var line = o.AddComponent<Line3D>();
        line.path = PathFixtures.Straight(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(4, 0, 10), new System.Numerics.Vector3(0, 0, 20));
        line.Mesh = Line3DTests.Box();
        o.SetActive(true);
        void Rebuild()
        {
            line.SetDirty();
            line.ReconstructImmediate();
        }

        // The warm-up calls give the builders time to grow before the 20 measured runs.
        Assert.Equal(0, AllocationProbe.Measure(Rebuild, warmUp: 3, runs: 20));
        // A zero would also come from building nothing, so the mesh must hold vertices.
        Assert.True(line.MeshFilter.SharedMesh!.VertexCount > 8);
    }
}
