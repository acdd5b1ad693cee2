using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Bench;

/// <summary>
/// Thirty thousand elements loaded and started as thirty levels of a thousand and as one level of thirty
/// thousand, in one process: with the same number of elements on both sides the ratio is the cost of an
/// element in the large level over its cost in the small ones. Level loads should scale linearly.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(8)]
public class LevelLoadScalingBenchmarks
{
    private const int Small = 1_000;
    private const int Large = 30_000;

    private HeadlessHost _host = null!;
    private Level _small = null!;
    private Level _large = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var piece = Piece();
        _small = Build(Small, piece);
        _large = Build(Large, piece);
        LoadAndStart(_small);
        LoadAndStart(_large);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int ThirtySmallLevels()
    {
        int started = 0;
        for (int i = 0; i < Large / Small; i++)
        {
            started += LoadAndStart(_small);
        }

        return started;
    }

    [Benchmark]
    public int OneLargeLevel() => LoadAndStart(_large);

    private static Piece Piece()
    {
        var inner = new LevelBuilder();
        for (int i = 0; i < 10; i++)
        {
            inner.Add<ScoreComponent>(new ScoreComponent.Data { key = "inner", position = new Vector3(i, 0, 0) });
        }

        return inner.BuildPiece("inner");
    }

    private static Level Build(int elements, Piece piece)
    {
        var b = new LevelBuilder();
        for (int i = 0; i < elements; i++)
        {
            if (i % 50 == 0)
            {
                b.Add<PieceComponent>(new PieceComponent.Data { piece = piece, position = new Vector3(0, 0, i) });
            }
            else
            {
                b.Add<ScoreComponent>(new ScoreComponent.Data { key = "k" + (i % 7), position = new Vector3(i, 0, 0) });
            }
        }

        return b.BuildLevel("bench" + elements);
    }

    private int LoadAndStart(Level level)
    {
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        if (!player.LoadLevel(level, null, true, null))
        {
            throw new InvalidOperationException("The level did not load.");
        }

        _host.Step();
        _host.Step();
        int started = player.AllComponents.Count;
        player.DestroyLevel();
        _host.Step();
        return started;
    }
}
