using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;

namespace Bramblecast.Bench;

/// <summary>
/// What else 300 war troops cost in a physics step, on the same field, reported beside their target
/// choice: their brains' state updates (the two blocks standing in each other, each troop chasing
/// what its detector chose, checking reach and the range trigger; the attacks kept out of reach so that
/// nothing is fired), their attacks' range checks
/// (between collider surfaces), and one whole engine frame holding one physics step of the field.
/// </summary>
[MemoryDiagnoser]
public class WarUnitBenchmarks
{
    private WarBenchField _field = null!;
    private Animator[] _brains = null!;

    [GlobalSetup]
    public void Setup()
    {
        _field = new WarBenchField(1);
        foreach (var attack in _field.Attacks)
        {
            attack.attackRange = 0f;
        }

        // The two blocks moved onto each other, so that every troop has enemies in sight and its brain
        // chases; a second later most of them have chosen one.
        for (int i = 0; i < _field.Units.Length; i++)
        {
            var unit = _field.Units[i];
            var shift = new Vector3(0f, 0f, i < WarBenchField.PerTeam ? 26f : -26f);
            unit.Teleport(new Pose(unit.Transform.Position + shift, unit.Transform.Rotation));
        }

        _field.SetAi(true);
        _field.Host.Run(50, WarBenchField.Step);
        _brains = new Animator[_field.Units.Length];
        int chosen = 0;
        int chasing = 0;
        for (int i = 0; i < _brains.Length; i++)
        {
            _brains[i] = _field.Units[i].ai!.animator!;
            chosen += _field.Detectors[i].ChooseTarget(out _) is not null ? 1 : 0;
            chasing += _brains[i].GetCurrentStateInfo(0).IsName("Chase") ? 1 : 0;
        }

        // A field where nobody sees anybody would time nothing worth knowing.
        if (chosen < _brains.Length / 2)
        {
            throw new InvalidOperationException("Only " + chosen + " troops of " + _brains.Length + " chose a target.");
        }

        Console.WriteLine("// war field: " + chosen + " of " + _brains.Length + " troops with a target, " + chasing + " chasing");
    }

    [GlobalCleanup]
    public void Cleanup() => _field.Dispose();

    [Benchmark]
    public void AiStateUpdates()
    {
        foreach (var brain in _brains)
        {
            brain.Update(WarBenchField.Step);
        }
    }

    [Benchmark]
    public int AttackRangeChecks()
    {
        int inRange = 0;
        foreach (var attack in _field.Attacks)
        {
            inRange += attack.CheckAction(0) ? 1 : 0;
        }

        return inRange;
    }

    [Benchmark]
    public void PhysicsStepFrame() => _field.Host.Step(WarBenchField.Step);
}
