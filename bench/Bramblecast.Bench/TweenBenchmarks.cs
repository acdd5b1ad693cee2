using System;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;

namespace Bramblecast.Bench;

/// <summary>
/// One tween phase of 100 running float tweens made with <c>To(getter, setter)</c>, against a bare loop
/// calling the same setters with the same easing. The tweens should cost at most twice the bare loop,
/// and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 100;
    private const float Delta = 1f / 60f;
    private const float Duration = 1e9f;

    private HeadlessHost _host = null!;
    private TweenService _service = null!;
    private readonly float[] _fields = new float[Count];
    private readonly Action<float>[] _setters = new Action<float>[Count];
    private readonly float[] _elapsed = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _service = _host.World.GetService<TweenService>();
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            _setters[i] = v => _fields[index] = v;
            Tweens.To(() => _fields[index], _setters[i], 1f, Duration);
        }

        // One frame starts them (reads each start value) and sets the frame delta the phase uses.
        _host.Step(Delta);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        for (int i = 0; i < Count; i++)
        {
            float elapsed = _elapsed[i] + Delta;
            _elapsed[i] = elapsed;
            _setters[i](Easing.Evaluate(Ease.OutQuad, elapsed / Duration));
        }
    }

    [Benchmark]
    public void TweenPhase() => _service.Animate();
}
