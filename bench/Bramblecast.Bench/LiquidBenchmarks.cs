using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Kovra.Core;
using Kovra.Fx;

namespace Bramblecast.Bench;

/// <summary>
/// One frame of a 2,048-particle liquid: neighbours found through the sorted and hashed cell keys (the
/// grid kernels) against the brute-force force pass over every pair. The grid frame should cost at most a
/// quarter of the brute-force one.
/// </summary>
[MemoryDiagnoser]
public class LiquidBenchmarks
{
    private HeadlessHost _grid = null!;
    private HeadlessHost _basic = null!;

    private static HeadlessHost Tank(bool basicMode)
    {
        var host = new HeadlessHost();
        var data = new LiquidSimulationComponent.Data
        {
            maxParticleCount = 2048,
            initialParticleCount = 2048,
            // A wide basin, and a stiffer liquid than the default, so the pool spreads as a level's would.
            pressureConstant = 120f,
            simulationResolution = new LiquidSimulationComponent.Int2(256, 160),
            walls = new[]
            {
                new LiquidSimulationComponent.Polygon
                {
                    points = new[] { new Vector2(-5f, -3f), new Vector2(-5f, 3f), new Vector2(5f, 3f), new Vector2(5f, -3f) },
                },
            },
        };
        data.shaderControl.shader = LiquidKernels.CreateShader();
        data.shaderControl.basicMode = basicMode;
        var b = new LevelBuilder();
        b.Add<LiquidSimulationComponent>(data);
        var player = new SceneObject("player").AddComponent<Kovra.Core.LevelPlayer>();
        player.LoadLevel(b.BuildLevel("tank"), null, true, null);
        host.Run(120, 1f / 60f);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _grid = Tank(basicMode: false);
        _basic = Tank(basicMode: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _grid.Dispose();
        _basic.Dispose();
    }

    [Benchmark]
    public void GridFrame() => _grid.Step(1f / 60f);

    [Benchmark(Baseline = true)]
    public void BruteForceFrame() => _basic.Step(1f / 60f);
}
