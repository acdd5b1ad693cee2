using BenchmarkDotNet.Attributes;
using Engine;

namespace Bramblecast.Bench;

/// <summary>
/// Bake time per source triangle of the same level with its floor and obstacle faces split 8× finer
/// along each edge (64× the triangles); a near-linear bake keeps the time per triangle from growing.
/// </summary>
[MemoryDiagnoser]
public class NavigationBakeBenchmarks
{
    private const int CoarseTriangles = 2 * 60 * 60 + NavBenchLevel.Obstacles * 6 * 2 * 2 * 2;
    private const int FineTriangles = 2 * 480 * 480 + NavBenchLevel.Obstacles * 6 * 2 * 16 * 16;

    private HeadlessHost _host = null!;
    private NavBenchLevel _coarse = null!;
    private NavBenchLevel _fine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _coarse = new NavBenchLevel(60, 2);
        _fine = new NavBenchLevel(480, 16);
        if (_coarse.Triangles != CoarseTriangles || _fine.Triangles != FineTriangles)
        {
            throw new System.InvalidOperationException("Triangle counts " + _coarse.Triangles + ", " + _fine.Triangles + " differ from the constants.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = CoarseTriangles)]
    public int BakePerTriangleAt1x() => _coarse.Bake().PolygonCount;

    [Benchmark(OperationsPerInvoke = FineTriangles)]
    public int BakePerTriangleAt8x() => _fine.Bake().PolygonCount;
}
