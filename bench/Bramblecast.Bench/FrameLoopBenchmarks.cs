using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bramblecast.Bench;

/// <summary>
/// One headless frame of many behaviours that each do a little work in Update, against the floor of the
/// same behaviours' same work called through a plain list of interface calls.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(8)]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<ITicked> _plain = new();

    [Params(1_000, 10_000)]
    public int Behaviours { get; set; }

    public interface ITicked
    {
        void Tick();
    }

    public sealed class Counter : Behaviour, ITicked
    {
        private int _ticks;

        public int Ticks => _ticks;

        void ITicked.Tick() => _ticks++;

        protected override void Update() => _ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new SceneObject("root");
        for (int i = 0; i < Behaviours; i++)
        {
            var counter = new SceneObject("c" + i, i % 2 == 0 ? root.Transform : null).AddComponent<Counter>();
            _plain.Add(counter);
        }

        _host.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainList()
    {
        var list = _plain;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Tick();
        }
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
