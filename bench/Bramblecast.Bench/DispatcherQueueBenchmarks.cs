using System;
using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Kovra.Threading;

namespace Bramblecast.Bench;

/// <summary>
/// Queuing work for the main thread, against a plain concurrent queue: a batch is queued and then taken
/// (the dispatcher's take is its once-a-frame run, each function reporting done at once). The Ratio
/// column is the dispatcher's cost over the queue's; the allocated column should read 0.
/// </summary>
[MemoryDiagnoser]
public class DispatcherQueueBenchmarks
{
    private const int Batch = 1024;

    private readonly ConcurrentQueue<Func<bool>> _queue = new();
    private readonly ThreadSystem.MainThreadEventQueueHandler.EventQueue _events = new();
    private readonly Func<bool> _done = static () => true;

    [GlobalSetup]
    public void Setup()
    {
        // Grow both to the batch once, so the measured rounds reuse their storage.
        ConcurrentQueueRound();
        EventQueueRound();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public int ConcurrentQueueRound()
    {
        for (int i = 0; i < Batch; i++)
        {
            _queue.Enqueue(_done);
        }

        int taken = 0;
        while (_queue.TryDequeue(out var f))
        {
            taken += f() ? 1 : 0;
        }

        return taken;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int EventQueueRound()
    {
        for (int i = 0; i < Batch; i++)
        {
            _events.AddAction(_done);
        }

        _events.TriggerEvents();
        return _events.RunningCount;
    }
}
