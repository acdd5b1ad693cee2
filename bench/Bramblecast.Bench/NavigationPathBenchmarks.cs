using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Bramblecast.Bench;

/// <summary>
/// Path queries on the baked mesh of a 60 × 60 level with 40 obstacles against a plain A* over a
/// 0.25-unit grid of the same floor (obstacles grown by the agent radius), 64 queries per call.
/// </summary>
[MemoryDiagnoser]
public class NavigationPathBenchmarks
{
    private const int QueryCount = 64;

    private HeadlessHost _host = null!;
    private GridAStar _grid = null!;
    private (System.Numerics.Vector3 From, System.Numerics.Vector3 To)[] _queries = null!;
    private readonly NavPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var level = new NavBenchLevel(1, 1);
        NavMesh.Add(level.Bake());
        _grid = new GridAStar(level, 0.25f, NavBuilder.GetSettings(0).AgentRadius);
        _queries = level.Queries(QueryCount);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = QueryCount)]
    public float GridAStarQueries()
    {
        float sum = 0f;
        foreach (var (from, to) in _queries)
        {
            sum += _grid.Find(from, to);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = QueryCount)]
    public float MeshQueries()
    {
        float sum = 0f;
        foreach (var (from, to) in _queries)
        {
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path);
            sum += _path.Length;
        }

        return sum;
    }
}
