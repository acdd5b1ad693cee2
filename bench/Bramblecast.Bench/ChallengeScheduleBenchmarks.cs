using System;
using BenchmarkDotNet.Attributes;
using Engine;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Bench;

/// <summary>
/// "Which challenge levels are open now" over a week of 24 levels with two windows a day each, for 1024
/// moments of the week: the schedule's query against a plain binary search over the same end-point times.
/// The query should stay within twice the plain search.
/// </summary>
[MemoryDiagnoser]
public class ChallengeScheduleBenchmarks
{
    private const int Levels = 24;
    private const int Queries = 1024;

    private HeadlessHost _host = null!;
    private ChallengeData _data = null!;
    private int[] _times = null!;
    private int[] _queries = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _data = DataAsset.Create<ChallengeData>();
        var levels = new ChallengeData.Level[Levels];
        for (int i = 0; i < Levels; i++)
        {
            var windows = new ChallengeData.Interval[14];
            for (int day = 0; day < 7; day++)
            {
                int offset = day * 86400 + i * 1800;
                windows[day * 2] = new ChallengeData.Interval(offset, 3 * 3600);
                windows[day * 2 + 1] = new ChallengeData.Interval(offset + 12 * 3600, 2 * 3600);
            }

            levels[i] = new ChallengeData.Level { name = "Level " + i, intervals = windows };
        }

        _data.levels = levels;
        _data.UpdateInternalStructure();
        _times = new int[_data.endpoints.Count];
        for (int i = 0; i < _times.Length; i++)
        {
            _times[i] = _data.endpoints.array[i].time;
        }

        var random = new Random(7);
        _queries = new int[Queries];
        for (int i = 0; i < Queries; i++)
        {
            _queries[i] = random.Next(0, ChallengeData.SecondsPerWeek);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public int PlainBinarySearch()
    {
        int sum = 0;
        var times = _times;
        foreach (int t in _queries)
        {
            sum += Array.BinarySearch(times, t);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int GetActiveLevels()
    {
        int sum = 0;
        foreach (int t in _queries)
        {
            sum += _data.GetActiveLevels(t).Count;
        }

        return sum;
    }
}
