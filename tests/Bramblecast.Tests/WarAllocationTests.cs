using System;
using System.Collections.Generic;
using Bramblecast.Content;
using Bramblecast.Content.War;
using Engine;
using Kovra.War;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class WarAllocationTests
{
    private const int PerTeam = 150;

    /// <summary>
    /// Keeps each team at 150 troops, sending a troop only of a kind the pool has an idle one of once
    /// <paramref name="fromPoolOnly"/>: the measured frames take every troop from the pool.
    /// </summary>
    private sealed class Muster
    {
        private readonly WarBattle _battle;
        private readonly HashSet<Character> _made = new();
        private readonly int[] _madeOfKind = new int[3];
        private readonly int[] _outOfKind = new int[3];
        private int _turn;

        public Muster(WarBattle battle) => _battle = battle;

        public int Made => _made.Count;

        public void TopUp(bool fromPoolOnly)
        {
            if (fromPoolOnly)
            {
                Array.Clear(_outOfKind);
                foreach (var unit in _battle.Units)
                {
                    _outOfKind[(int)KindOf(unit)]++;
                }
            }

            for (int team = 0; team < 2; team++)
            {
                for (int tries = 0; tries < 3 && _battle.AliveCount(team) < PerTeam; tries++)
                {
                    var kind = (UnitKind)(_turn++ % 3);
                    if (fromPoolOnly && _outOfKind[(int)kind] >= _madeOfKind[(int)kind])
                    {
                        continue;
                    }

                    var unit = _battle.Spawn(kind, team, (_turn % 13) - 6f, 1f + _turn % 7);
                    if (unit is not null && _made.Add(unit))
                    {
                        _madeOfKind[(int)kind]++;
                    }

                    _outOfKind[(int)kind]++;
                }
            }
        }

        private static UnitKind KindOf(Character unit) =>
            unit.GetComponentInChildren<MageAttack>() is not null ? UnitKind.Mage :
            unit.GetComponentInChildren<AIRangeAttackComponent>() is not null ? UnitKind.Archer : UnitKind.Knight;
    }

    [Fact]
    public void SteadyFramesOfABattleOfThreeHundredTroopsAllocateNothing()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var battle = WarScene.Build();
        battle.playerInput = false;
        battle.maxPerTeam = PerTeam;
        battle.redWait = battle.redWaitLate = 1e6f;
        host.Run(2);
        battle.BlueCastle!.health.Max = 1e9f;
        battle.RedCastle!.health.Max = 1e9f;
        battle.BlueCastle.Revive(WarManagerComponent.Get(battle.player)!);
        battle.RedCastle.Revive(WarManagerComponent.Get(battle.player)!);
        var muster = new Muster(battle);

        // Long enough for every pool, effect cache and bar list to reach the size the battle needs.
        for (int frame = 0; frame < 1800; frame++)
        {
            muster.TopUp(fromPoolOnly: false);
            host.Step();
        }

        Assert.Equal(PerTeam, battle.AliveCount(0));
        Assert.Equal(PerTeam, battle.AliveCount(1));
        int made = muster.Made;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 300; frame++)
        {
            muster.TopUp(fromPoolOnly: true);
            host.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(made, muster.Made);
        Assert.True(battle.AliveCount(0) + battle.AliveCount(1) >= 2 * PerTeam - 20, "the field stayed full");
        Assert.True(allocated == 0, allocated + " bytes allocated over 300 steady frames of 300 troops");
    }
}
