/*
 * Steps a host whose scene holds the requested number of spinning behaviours, after ten warm-up
 * frames in Setup that keep their creation and first updates out of the measurement.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bramblecast.Bench;

/// <summary>Cost of one headless frame of a scene of behaviours that each move their transform.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    public sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            _angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = Rotation.Euler(0f, _angle, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new SceneObject("root");
        for (int i = 0; i < Behaviours; i++)
        {
            // Even indices hang under the root and odd ones have no parent, so 1000 behaviours
            // split into 500 and 500.
            new SceneObject("s" + i, i % 2 == 0 ? root.Transform : null).AddComponent<Spinner>();
        }

        _host.Run(10, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
