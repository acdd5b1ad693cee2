/*
 * Measures what one update of RoutineManager and of ActionManager costs when both carry the same
 * load. Setup fills each manager with Count routines and ticks them a few times, then each
 * benchmark repeats a single Update on its own manager. The nested config adds a column that turns
 * BenchmarkDotNet's mean into a cost per routine, so that rows with different counts can be
 * compared.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Kovra;


namespace Bramblecast.Bench;

/// <summary>
/// One tick of each scheduler over many live routines (half endless, half timed and far from their end).
/// The "ns/routine" column divides a tick by the routine count: it should stay flat as the count grows.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerRoutineConfig))]
public class SchedulerBenchmarks
{
    private const float Delta = 1f / 60f;

    private RoutineManager _routines = null!;
    private ActionManager _actions = null!;
    private float _sink;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _routines = new RoutineManager();
        _actions = new ActionManager();
        // These four delegates are shared by all routines, so a larger Count adds routines but no
        // closures. Each body writes to _sink, which gives the callbacks an effect that can't be
        // optimised away.
        RoutineManager.RoutineUpdate update = (p, _) => _sink += p;
        RoutineManager.RoutineFinish finish = (_, _) => _sink += 1f;
        ActionManager.ActionUpdate actionUpdate = (in ActionManager.UpdateParams u) => _sink += u.progress;
        System.Action<float> routine = t => _sink += t;
        for (int i = 0; i < Count; i++)
        {
            if (i % 2 == 0)
            {
                _routines.DoRoutine(update);
                _actions.DoRoutine(routine);
            }
            else
            {
                // 1e30 lies far beyond what ticks of 1/60 add up to here, so the load stays at
                // Count. With 1,000, each manager holds 500 endless and 500 timed routines.
                _routines.DoRoutine(update, 1e30f, finish);
                _actions.DoTimedAction(1e30f, actionUpdate);
            }
        }

        for (int i = 0; i < 10; i++)
        {
            _routines.Update(Delta);
            _actions.Update(Delta);
        }
    }

    [Benchmark]
    public void RoutineManagerTick() => _routines.Update(Delta);

    [Benchmark]
    public void ActionManagerTick() => _actions.Update(Delta);

    private sealed class PerRoutineConfig : ManualConfig
    {
        public PerRoutineConfig()
        {
            AddColumn(new PerRoutineColumn());
        }
    }

    private sealed class PerRoutineColumn : IColumn
    {
        public string Id => nameof(PerRoutineColumn);

        public string ColumnName => "ns/routine";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Mean time of one tick divided by the number of live routines";

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            // The string must match the name of the Count property. A case without statistics or a
            // positive count shows a dash instead of dividing.
            if (stats is null || benchmarkCase.Parameters["Count"] is not int count || count <= 0)
            {
                return "-";
            }

            // Mean is in nanoseconds and the style is ignored: 50,000 ns over 10,000 routines
            // prints 5.00.
            return (stats.Mean / count).ToString("0.00", CultureInfo.InvariantCulture);
        }
    }
}
