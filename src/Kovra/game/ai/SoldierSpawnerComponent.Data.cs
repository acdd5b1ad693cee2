using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;

namespace Kovra.Bramblecast;

public partial class SoldierSpawnerComponent
{
    /// <summary>
    /// Waits for the run, then releases its groups in order while the runner is within the release radius
    /// (a squared distance): a group at once with a little sideways scatter, or one soldier after another.
    /// Soldiers face back along the road and, five frames later, walk against it towards the runner.
    /// </summary>
    [Serializable]
    public partial class Data : RoadElementPrefabSpawnerComponent.Data
    {
        public const float Scatter = 0.1f;

        [SerializeField] private LogicConnections connections = new();

        public SpawnInfo[] spawnInfos = Array.Empty<SpawnInfo>();

        /// <summary>The release radius, squared: 25 means 5 units.</summary>
        public float characterDistance = 25f;

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private InitArgs _initData;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private int _spawnIndex;
        [NonSerialized] private int _enemyIndex;
        [NonSerialized] private float _lastEnemySpawnTime = float.NegativeInfinity;
        [NonSerialized] private float _lastSpawnCompleteTime;
        [NonSerialized] private GameComponentBasicRunner.Data? _gc;
        [NonSerialized] private ElementSpawner<AICharacter>? _spawner;
        [NonSerialized] public Vector3 worldPos;
        [NonSerialized] private RoadTracker _tracker;
        [NonSerialized] private Action? _levelStarted;
        [NonSerialized] private RoutineManager.RoutineUpdate? _update;
        [NonSerialized] private RoutineManager.RoutineFinish? _joinRoad;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        /// <summary>The next group to release.</summary>
        public int SpawnIndex => _spawnIndex;

        public override void Start(in InitArgs initData)
        {
            _initData = initData;
            _player = initData.player;
            _components = initData.components;
            worldPos = CalculatePose(initData).Position;
            _gc = GameComponentBasicRunner.GetForPlayer(initData.player);
            _spawner = ElementSpawner<AICharacter>.Get(initData.player, out _);
            ReserveSoldiers(_spawner);
            _tracker.PreparePath();
            if (_gc is not null)
            {
                _levelStarted ??= LevelStarted;
                _gc.LevelStarted += _levelStarted;
            }

            WarnOfGroupsWithoutSoldiers(initData);
        }

        // A soldier goes back to the pool only a while after its death, so every soldier of the spawner may be out at once.
        private void ReserveSoldiers(ElementSpawner<AICharacter> spawner)
        {
            for (int i = 0; i < spawnInfos.Length; i++)
            {
                if (spawnInfos[i].enemyRes is { } template && spawnInfos[i].amount > 0)
                {
                    spawner.Reserve(template, spawnInfos[i].amount);

                    // Each soldier out runs its join-the-road action and later its death and release actions.
                    _player?.RoutineManager.Reserve(2 * spawnInfos[i].amount);
                }
            }
        }

        public void LevelStarted()
        {
            if (_gc is not null && _levelStarted is not null)
            {
                _gc.LevelStarted -= _levelStarted;
            }

            _player?.RoutineManager.DoRoutine(_update ??= NUpdate, -1f);
        }

        public void NUpdate(float progress, object? data)
        {
            if (_gc?.MainCharacter is not { } character || _spawnIndex >= spawnInfos.Length ||
                character.GetDistance(worldPos) > characterDistance)
            {
                return;
            }

            float now = Time.Elapsed;
            if (_spawnIndex > 0 && now - _lastSpawnCompleteTime < spawnInfos[_spawnIndex - 1].delayAfterComplete + Time.DeltaTime)
            {
                return;
            }

            var g = spawnInfos[_spawnIndex];
            if (g.delayBetweenEnemies <= 0f)
            {
                _spawnIndex++;
                _enemyIndex = 0;
                for (int i = 0; i < g.amount; i++)
                {
                    Spawn(g.enemyRes, g.spawnLocalPoint + Vector3.UnitX * Rng.Range(-Scatter, Scatter));
                }

                _lastSpawnCompleteTime = now;
                return;
            }

            if (now - _lastEnemySpawnTime > g.delayBetweenEnemies)
            {
                Spawn(g.enemyRes, g.spawnLocalPoint);
                _lastEnemySpawnTime = now;
                _enemyIndex++;
                if (_enemyIndex >= g.amount)
                {
                    _spawnIndex++;
                    _enemyIndex = 0;
                    _lastSpawnCompleteTime = now;
                }
            }
        }

        /// <summary>Takes a soldier from the pool at the spawner, facing back along the road.</summary>
        public void Spawn(AICharacter? enemyRes, Vector3 localPosition)
        {
            if (enemyRes is null || _spawner is null || _player is null)
            {
                return;
            }

            roadElementData.UpdateTracker(_initData, ref _tracker);
            var e = Engine.Rotation.ToEuler(_tracker.Current.Rotation);
            var rotation = Engine.Rotation.Euler(e.X, e.Y - 180f, e.Z);
            _spawner.Pop(enemyRes, worldPos + localPosition, rotation, out var enemy);
            _player.RoutineManager.DoAction(_joinRoad ??= JoinRoad, 5f * Time.DeltaTime, null, enemy);
        }

        // A group without a template still takes its turn and its pause, releasing nobody: the level plays on.
        private void WarnOfGroupsWithoutSoldiers(in InitArgs initData)
        {
            for (int i = 0; i < spawnInfos.Length; i++)
            {
                if (!spawnInfos[i].enemyRes.Exists() && spawnInfos[i].amount > 0)
                {
                    Log.Warning("The soldier spawner element " + initData.componentId + " has no soldier template for group " + i +
                                "; that group releases nobody.", initData.player);
                }
            }
        }

        // Every soldier of a spawner stands at its road place, so the spawner's one tracker serves them all.
        private void JoinRoad(bool completed, object? data)
        {
            if (completed && data is PathDependCharacter soldier)
            {
                soldier.GoForward = false;
                roadElementData.UpdateTracker(_initData, ref _tracker);
                soldier.SetTracker(_tracker, true);
                soldier.Team = 1;
            }
        }
    }
}
