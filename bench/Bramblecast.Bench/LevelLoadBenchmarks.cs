/*
 * Measures a full life of a level: load, two frames, teardown and one more frame. Setup builds the
 * level once, and each run plays that same level through a new player on the shared host.
 */
using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Bench;

/// <summary>Loading and starting a level of score elements and a nested piece, read through the tagged format.</summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private HeadlessHost _host = null!;
    private Level _level = null!;

    [Params(100, 1000)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var inner = new LevelBuilder();
        for (int i = 0; i < 10; i++)
        {
            inner.Add<ScoreComponent>(new ScoreComponent.Data { key = "inner", position = new Vector3(i, 0, 0) });
        }

        var piece = inner.BuildPiece("inner");
        var b = new LevelBuilder();
        for (int i = 0; i < Elements; i++)
        {
            // Every fiftieth element, starting with the first, is a nested piece of ten scores, so
            // 1000 elements hold 20 pieces.
            if (i % 50 == 0)
            {
                b.Add<PieceComponent>(new PieceComponent.Data { piece = piece, position = new Vector3(0, 0, i) });
            }
            else
            {
                b.Add<ScoreComponent>(new ScoreComponent.Data { key = "k" + (i % 7), position = new Vector3(i, 0, 0) });
            }
        }

        _level = b.BuildLevel("bench");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int LoadAndStart()
    {
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        // Throwing stops a failed load from being timed as a very quick one.
        if (!player.LoadLevel(_level, null, true, null))
        {
            throw new InvalidOperationException("The level did not load.");
        }

        _host.Step(1f / 60f);
        _host.Step(1f / 60f);
        int started = player.AllComponents.Count;
        // Teardown and the frame after it are part of the timed work, and the level is destroyed
        // before the next run loads another.
        player.DestroyLevel();
        _host.Step(1f / 60f);
        return started;
    }
}
