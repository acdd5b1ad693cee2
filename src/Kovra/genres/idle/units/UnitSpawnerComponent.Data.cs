using System;
using System.Globalization;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

public partial class UnitSpawnerComponent
{
    /// <summary>One placed unit: its template, ranks and wiring, and at run time its rank and unit object.</summary>
    [Serializable]
    public partial class Data : PrefabSpawnerComponent.Data
    {
        public const string c_exampleOutput = "example output";

        /// <summary>The rank a fresh save starts at; -1 means rank 0.</summary>
        public int defaultRank = -1;

        [NonSerialized] private BaseLevelPlayer? _player;

        /// <summary>Per-rank logic settings, indexed by rank.</summary>
        public RankData[]? ranks;

        public LogicConnections connections = new();

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private int _rank = -1;
        [NonSerialized] private IUnitRank? _lastRank;
        [NonSerialized] private RoutineManager.RoutineFinish? _delayedStart;
        [NonSerialized] private Action<bool>? _becomeVisible;

        [NonSerialized] public IUnit? UnitInstance;

        /// <summary>The save key of the rank.</summary>
        [NonSerialized] public string? UniqueId;

        public BaseLevelPlayer? Player => _player;

        public int RankCount => UnitInstance?.RankCount ?? 0;

        /// <summary>The rank applied last; -1 while the unit is hidden.</summary>
        public int Rank => _rank;

        /// <summary>Whether the unit's object is active itself; setting shows or hides it.</summary>
        public bool IsVisible
        {
            get => _instance.Exists() && _instance.SceneObject.ActiveSelf;
            set
            {
                if (_instance.Exists() && _instance.SceneObject.ActiveSelf != value)
                {
                    _instance.SceneObject.SetActive(value);
                }
            }
        }

        /// <summary>Looping units always can; a unit that stops at its last rank can while a rank lies ahead.</summary>
        public bool CanBeUpgraded
        {
            get
            {
                var unit = UnitInstance;
                if (unit is null)
                {
                    return false;
                }

                return unit.UpgradeStyleWhenMaxed != IUnit.UpgradeStyle.Stop || _rank + 1 < unit.RankCount;
            }
        }

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        /// <summary>The game context of the level, which holds the save.</summary>
        public AGameContext? Context => _player?.Context;

        /// <summary>The price of the next rank: the rank's own override when it names a set, else the unit's.</summary>
        public ItemCluster? GetUpgradeCost()
        {
            var unit = RequireUnit();
            int next = NextRank(_rank);
            if (ranks is not null && next >= 0 && next < ranks.Length && ranks[next].costOverride is { set: not null } custom)
            {
                return custom;
            }

            return unit.GetDefaultCost(next);
        }

        /// <summary>Moves to the next rank, saves it and shows it animated.</summary>
        public void Upgrade()
        {
            var unit = RequireUnit();
            int next = NextRank(_rank);
            if (next < 0 || next >= unit.RankCount)
            {
                throw new InvalidOperationException("The unit " + UniqueId + " is at its last rank (" + _rank + ") and cannot be upgraded.");
            }

            if (next != _rank && Context is { } context)
            {
                var progress = context.GameProgressValue;
                progress.SetInt(UniqueId!, next);
                context.GameProgress?.SaveValue(progress);
            }

            ApplyRank(next, true);
        }

        public override void Start(in InitArgs initData)
        {
            base.Start(initData);
            _player = initData.player as BaseLevelPlayer ?? throw new InvalidOperationException(
                "A unit element needs a casual level player; " + initData.player.Name + " is a " + initData.player.GetType().Name + ".");
            int levelId = _player.Context?.MenuManager?.LastOpenedId.Value ?? 0;
            UniqueId = "unit_" + levelId.ToString(CultureInfo.InvariantCulture) + "-" + initData.id.ToString(CultureInfo.InvariantCulture);
            IsVisible = false;
            _rank = -1;
            _components = initData.components;

            UnitInstance = (_instance.Exists() ? _instance.SceneObject.GetComponent<IUnit>() : null)
                ?? throw new InvalidOperationException("The template of unit " + UniqueId + " has no " + nameof(IUnit) + " component.");
            UnitInstance.Spawner = this;
            for (int i = 0; i < UnitInstance.RankCount; i++)
            {
                UnitInstance.GetRank(i)?.Start(initData);
            }

            _delayedStart ??= DelayedStart;
            _player.FixedRoutineManager.DoAction(_delayedStart);
        }

        public override void End()
        {
            _lastRank?.OnRankDisable();
            _lastRank = null;
        }

        /// <summary>0: a sample answer; 256 + r: rank r's state, marked unlocked when the unit has reached it.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index == 0)
            {
                return c_exampleOutput;
            }

            if (index < c_rankInputOffset)
            {
                return null;
            }

            int r = index - c_rankInputOffset;
            if (ranks is null || r >= ranks.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index,
                    "Unit " + UniqueId + " has " + (ranks?.Length ?? 0) + " ranks; input " + index + " asks for rank " + r + ".");
            }

            var state = ranks[r]._state ??= new RankState();
            state.unlocked = _rank >= r;
            return state;
        }

        /// <summary>The rank after <paramref name="rank"/> by the unit's style.</summary>
        protected int NextRank(int rank)
        {
            int n = RankCount;
            switch (UnitInstance?.UpgradeStyleWhenMaxed ?? IUnit.UpgradeStyle.Stop)
            {
                case IUnit.UpgradeStyle.ApplyLastLevel:
                    return Math.Min(rank + 1, n - 1);
                case IUnit.UpgradeStyle.Loop:
                    return n == 0 ? rank + 1 : (rank + 1) % n;
                default:
                    return rank + 1;
            }
        }

        private IUnit RequireUnit() => UnitInstance ?? throw new InvalidOperationException("The unit element has not started yet.");

        private void DelayedStart(bool complete, object? data)
        {
            if (!complete)
            {
                return;
            }

            var answer = connections.InvokeSimple(this, 0, null, _components!);
            if (answer is RankState { unlocked: false } waiting)
            {
                _becomeVisible ??= BecomeVisible;
                waiting.callback += _becomeVisible;
                return;
            }

            BecomeVisible(false);
        }

        private void BecomeVisible(bool animated)
        {
            IsVisible = true;
            int saved = Context is { } context ? context.GameProgressValue.GetInt(UniqueId!, defaultRank) : defaultRank;
            int n = RankCount;
            if (n == 0)
            {
                Log.Warning("Unit " + UniqueId + " has no ranks; it shows nothing.", _player);
                return;
            }

            // A save from a game whose unit had more ranks (or a broken one) names a rank that can no longer be
            // reached; the nearest real rank is applied instead.
            int target = saved == -1 ? 0 : saved;
            if (target < 0 || target >= n)
            {
                int clamped = Math.Clamp(target, 0, n - 1);
                Log.Warning("The saved rank " + saved + " of unit " + UniqueId + " is not one of its " + n + " ranks; rank " + clamped + " is applied.", _player);
                target = clamped;

                // Kept in the record, so the next save holds the rank applied and the warning is not given again.
                Context?.GameProgressValue.SetInt(UniqueId!, clamped);
            }

            ApplyRank(target, animated);
        }

        private void ApplyRank(int target, bool animated)
        {
            var unit = RequireUnit();
            int n = unit.RankCount;
            for (int step = 0; ; step++)
            {
                if (step >= Math.Max(n, 1))
                {
                    Log.Warning("Unit " + UniqueId + " cannot step from rank " + _rank + " to rank " + target + "; it is set there directly.", _player);
                    _rank = target;
                    break;
                }

                _rank = NextRank(_rank);
                Unlock(_rank, animated);
                if (_rank == target)
                {
                    break;
                }
            }

            unit.SetLevel(target, !animated);
            _lastRank?.OnRankDisable();
            _lastRank = unit.GetRank(target);
            _lastRank?.OnRankEnable(unit, target);
        }

        private void Unlock(int rank, bool animated)
        {
            if (ranks is null || rank < 0 || rank >= ranks.Length || ranks[rank]._state is not { } state || state.unlocked)
            {
                return;
            }

            state.unlocked = true;
            var callbacks = state.callback;
            state.callback = null;
            callbacks?.Invoke(animated);
            if (ranks[rank].hasOutput)
            {
                connections.InvokeSimple(this, c_rankOutputOffset + rank, null, _components!);
            }
        }
    }
}
