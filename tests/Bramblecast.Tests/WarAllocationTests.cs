using System;
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.War;
using Engine;
using Kovra.AI;
using Kovra.War;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class WarAllocationTests
{
    private const int Columns = 20;
    private const int Rows = 15;
    private const float Spacing = 3f;

    /// <summary>
    /// Holds 300 posts on an open field, checkered blue and red, each with a troop of its kind that guards
    /// it: a fallen troop is replaced at its post, in the measured frames only from the pool's idle troops.
    /// </summary>
    private sealed class Garrison
    {
        private readonly WarBattle _battle;
        private readonly Character?[] _posts = new Character?[Columns * Rows];
        private readonly int[] _madeOfKind = new int[3];
        private readonly int[] _outOfKind = new int[3];

        public Garrison(WarBattle battle) => _battle = battle;

        public int Made { get; private set; }

        public int Manned { get; private set; }

        /// <summary>Troops sent again from the pool into a new life.</summary>
        public int Relieved { get; private set; }

        public void Relieve(bool fromPoolOnly)
        {
            Array.Clear(_outOfKind);
            var units = _battle.Units;
            for (int i = 0; i < units.Count; i++)
            {
                _outOfKind[(int)KindOf(units[i])]++;
            }

            Manned = 0;
            for (int i = 0; i < _posts.Length; i++)
            {
                if (_posts[i] is { IsAlive: true })
                {
                    Manned++;
                    continue;
                }

                var kind = (UnitKind)(i * 7 % 3);
                if (fromPoolOnly && _outOfKind[(int)kind] >= _madeOfKind[(int)kind])
                {
                    continue;
                }

                int team = (i % Columns + i / Columns) % 2;
                var post = new Vector3((i % Columns - (Columns - 1) * 0.5f) * Spacing, UnitFigure.Half, (i / Columns - (Rows - 1) * 0.5f) * Spacing);
                var unit = _battle.Spawn(kind, team, 0f, 0f)!;
                unit.Teleport(new Pose(post, Quaternion.Identity));
                unit.ai!.GetVariable<TargetAIComponent>(WarBrain.TargetVariable)!.SetTarget(post);
                if (unit.Version == 0)
                {
                    Made++;
                    _madeOfKind[(int)kind]++;
                }
                else
                {
                    Relieved++;
                }

                _outOfKind[(int)kind]++;
                _posts[i] = unit;
            }
        }

        private static UnitKind KindOf(Character unit) =>
            unit.GetComponentInChildren<MageAttack>() is not null ? UnitKind.Mage :
            unit.GetComponentInChildren<AIRangeAttackComponent>() is not null ? UnitKind.Archer : UnitKind.Knight;
    }

    [Fact]
    public void SteadyFramesOfABattleOfThreeHundredTroopsAllocateNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var battle = WarScene.Build();
        battle.seed = 77;
        battle.playerInput = false;
        battle.maxPerTeam = Columns * Rows;
        battle.redWait = battle.redWaitLate = 1e6f;
        host.Run(2);
        foreach (var unit in battle.Units)
        {
            unit.TakeDamage(new DamageData(null, 1e6f, false));
        }

        // Castles that stand it all: the battle goes on, with no banner to lay out halfway.
        var manager = WarManagerComponent.Get(battle.player)!;
        foreach (var castle in new[] { battle.BlueCastle!, battle.RedCastle! })
        {
            castle.health.Max = 1e9f;
            castle.Revive(manager);
        }

        var garrison = new Garrison(battle);

        // Long enough for every pool, effect cache, pair list and bar list to reach the size the battle needs;
        // one scratch on every troop halfway puts a bar over each one in view, the most bars there can be.
        for (int frame = 0; frame < 900; frame++)
        {
            garrison.Relieve(fromPoolOnly: false);
            if (frame == 600)
            {
                var units = battle.Units;
                for (int i = 0; i < units.Count; i++)
                {
                    units[i].TakeDamage(new DamageData(null, 0.5f, false));
                }
            }

            host.Step();
        }

        int made = garrison.Made;
        int relieved = garrison.Relieved;
        int least = int.MaxValue;
        long allocated = AllocationProbe.Measure(
            () =>
            {
                garrison.Relieve(fromPoolOnly: true);
                least = Math.Min(least, garrison.Manned);
                host.Step();
            },
            warmUp: 0,
            runs: 300);

        Assert.Equal(made, garrison.Made);
        Assert.True(garrison.Relieved > relieved + 10, "troops fell and came back from the pool meanwhile");
        Assert.True(least >= Columns * Rows - 30, least + " posts manned at the least");
        Assert.True(allocated == 0, allocated + " bytes allocated over 300 steady frames of 300 troops (the least of the windows)");
    }
}
