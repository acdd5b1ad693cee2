/*
 * Measures what the action manager adds to the bare cost of its callbacks. Setup registers the
 * same mix of callbacks with the manager and in two plain arrays; Tick then updates the manager
 * once, while PlainLoop advances the arrays by hand. Elapsed times carry over from one call to the
 * next, as nothing resets them between iterations.
 */
using BenchmarkDotNet.Attributes;
using Kovra;

namespace Bramblecast.Bench;

/// <summary>
/// One tick of the action manager over many live items (half endless routines, half timed actions far from
/// their end), against the floor of a plain loop calling the same callbacks once per item.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(8)]
[Config(typeof(PerRoutineConfig))]
public class ActionManagerBenchmarks
{
    private const float Delta = 1f / 60f;

    private ActionManager _actions = null!;
    private TimedItem[] _timed = null!;
    private EndlessItem[] _endless = null!;
    /// <summary>
    /// Both callbacks add to this field, so their work has a visible effect in either benchmark.
    /// </summary>
    private float _sink;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    private struct TimedItem
    {
        public ActionManager.ActionUpdate Update;
        public object? Data;
        public float Time;
        public float Length;
    }

    private struct EndlessItem
    {
        public System.Action<float> Update;
        public float Time;
    }

    [GlobalSetup]
    public void Setup()
    {
        _actions = new ActionManager();
        _timed = new TimedItem[Count / 2];
        // Takes the extra item of an odd Count, matching the even indexes below: 5 gives endless
        // 0, 2, 4 and timed 1, 3.
        _endless = new EndlessItem[Count - Count / 2];
        ActionManager.ActionUpdate actionUpdate = (in ActionManager.UpdateParams u) => _sink += u.progress;
        System.Action<float> routine = t => _sink += t;
        for (int i = 0; i < Count; i++)
        {
            if (i % 2 == 0)
            {
                _actions.DoRoutine(routine);
                _endless[i / 2] = new EndlessItem { Update = routine };
            }
            else
            {
                // At 1/60 s a tick, progress stays close to 0 and the action does not finish
                // during a run, so the item count holds.
                _actions.DoTimedAction(1e30f, actionUpdate);
                _timed[i / 2] = new TimedItem { Update = actionUpdate, Length = 1e30f };
            }
        }

        // Keeps the first ticks after registration out of the measurement.
        for (int i = 0; i < 10; i++)
        {
            _actions.Update(Delta);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var timed = _timed;
        for (int i = 0; i < timed.Length; i++)
        {
            // The ref makes the new Time land in the array; a plain copy of the struct would lose
            // it.
            ref var item = ref timed[i];
            item.Time += Delta;
            item.Update(new ActionManager.UpdateParams(item.Time / item.Length, item.Data));
        }

        var endless = _endless;
        for (int i = 0; i < endless.Length; i++)
        {
            ref var item = ref endless[i];
            item.Time += Delta;
            item.Update(item.Time);
        }
    }

    [Benchmark]
    public void Tick() => _actions.Update(Delta);
}
