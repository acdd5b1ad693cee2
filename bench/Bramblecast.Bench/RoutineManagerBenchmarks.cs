using BenchmarkDotNet.Attributes;
using Kovra;

namespace Bramblecast.Bench;

/// <summary>
/// One tick of the routine manager over many live routines (half endless, half timed and far from their
/// end), against the floor of a plain loop calling the same callback once per item with its elapsed time.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(8)]
[Config(typeof(PerRoutineConfig))]
public class RoutineManagerBenchmarks
{
    private const float Delta = 1f / 60f;

    private RoutineManager _routines = null!;
    private Item[] _plain = null!;
    private float _now;
    private float _sink;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    private struct Item
    {
        public RoutineManager.RoutineUpdate Update;
        public object? Data;
        public float Start;
    }

    [GlobalSetup]
    public void Setup()
    {
        _routines = new RoutineManager();
        _plain = new Item[Count];
        RoutineManager.RoutineUpdate update = (p, _) => _sink += p;
        RoutineManager.RoutineFinish finish = (_, _) => _sink += 1f;
        for (int i = 0; i < Count; i++)
        {
            if (i % 2 == 0)
            {
                _routines.DoRoutine(update);
            }
            else
            {
                _routines.DoRoutine(update, 1e30f, finish);
            }

            _plain[i] = new Item { Update = update, Start = 0f };
        }

        for (int i = 0; i < 10; i++)
        {
            _routines.Update(Delta);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        float now = _now += Delta;
        var items = _plain;
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            item.Update(now - item.Start, item.Data);
        }
    }

    [Benchmark]
    public void Tick() => _routines.Update(Delta);
}
