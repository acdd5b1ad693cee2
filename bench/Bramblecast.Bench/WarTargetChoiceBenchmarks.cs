using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kovra.War;

namespace Bramblecast.Bench;

/// <summary>
/// How 300 war troops (half per team, on an open field, two blocks marching through each other) find
/// their targets, over the same 250 physics steps. The detectors: their trigger callbacks and their
/// passes (one per 0.2 s cooldown), replayed from a recording so that the physics around them is not
/// measured. Against them, each troop scanning every other troop for its nearest living enemy, every
/// step, and the same scan at the detectors' own cadence (a tenth of the troops each step).
/// </summary>
// One invocation per iteration for all three, so that the detectors' replay starts empty each time and
// the ratios compare like with like.
[MemoryDiagnoser]
[InvocationCount(1)]
public class WarTargetChoiceBenchmarks
{
    private const int RecordedSteps = 250;
    private WarBenchField _field = null!;
    private Vector3[] _positions = null!;
    private int[] _nearest = null!;

    [GlobalSetup]
    public void Setup()
    {
        _field = new WarBenchField(RecordedSteps);
        _field.Record();
        _positions = new Vector3[_field.Units.Length];
        _nearest = new int[_field.Units.Length];
    }

    [GlobalCleanup]
    public void Cleanup() => _field.Dispose();

    [IterationSetup(Target = nameof(DetectorTargetChoice))]
    public void EmptyDetectors() => _field.ResetDetectors();

    [Benchmark(Baseline = true)]
    public int BruteForceEveryStep()
    {
        int found = 0;
        for (int s = 0; s < RecordedSteps; s++)
        {
            found += Scan(0, 1);
        }

        return found;
    }

    [Benchmark]
    public int BruteForceAtDetectorCadence()
    {
        int found = 0;
        for (int s = 0; s < RecordedSteps; s++)
        {
            found += Scan(s % 10, 10);
        }

        return found;
    }

    [Benchmark]
    public int DetectorTargetChoice()
    {
        for (int s = 0; s < RecordedSteps; s++)
        {
            _field.ReplayStep(s);
        }

        return _field.Detectors[0].ChoosenObject.version;
    }

    /// <summary>For every stride-th troop from first: the nearest living troop of the other team, by centres.</summary>
    private int Scan(int first, int stride)
    {
        var units = _field.Units;
        for (int i = 0; i < units.Length; i++)
        {
            _positions[i] = units[i].Transform.Position;
        }

        int found = 0;
        for (int i = first; i < units.Length; i += stride)
        {
            var me = units[i];
            float best = float.PositiveInfinity;
            int pick = -1;
            for (int j = 0; j < units.Length; j++)
            {
                IDamagable other = units[j];
                if (j == i || other.Team == me.Team || !other.IsAlive)
                {
                    continue;
                }

                float d = Vector3.DistanceSquared(_positions[i], _positions[j]);
                if (d < best)
                {
                    best = d;
                    pick = j;
                }
            }

            _nearest[i] = pick;
            found += pick >= 0 ? 1 : 0;
        }

        return found;
    }
}
