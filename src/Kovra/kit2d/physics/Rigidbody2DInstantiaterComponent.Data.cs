/*
 * Spawns 2D bodies from the pools in `bodies`, each a template with a ring of reusable instances.
 * Start sizes the rings and copies the authored velocity into a runtime one. An input then picks a
 * pool, takes that ring's next slot, sets the body's rotation, spin and velocity and passes it to
 * output 0. Start has to run before a spawn, because the player, the element map and the rings
 * come from it.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class Rigidbody2DInstantiaterComponent
{
    [Serializable]
    public partial class Data : BaseComponent
    {
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private int _elementId;

        public Vector2 spawnVelocity;

        /// <summary>Range of the initial rotation, in degrees.</summary>
        public IntervalF spawnAngle;

        /// <summary>Range of the initial angular velocity, in degrees per second.</summary>
        public IntervalF spawnAngularVelocity;

        /// <summary>Instances kept per template.</summary>
        public int maxCount = 8;

        /// <summary>
        /// True fills the rings with inactive copies at start; false makes a copy when a spawn
        /// first reaches its slot.
        /// </summary>
        public bool cacheObjectsOnStart = true;
        public Pool[]? bodies;
        public SpawnMode mode;

        [NonSerialized] private Vector2 _velocity;
        /// <summary>
        /// Starts at -1 so that the first ordered pick is (-1 + 1) % n = 0.
        /// </summary>
        [NonSerialized] private int _lastPool = -1;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override Transform? PrefabReference => bodies is { Length: > 0 } && bodies[0].body.Exists() ? bodies[0].body!.Transform : null;

        /// <summary>The velocity the next spawns get.</summary>
        public Vector2 CurrentSpawnVelocity => _velocity;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _elementId = initData.componentId;
            _velocity = spawnVelocity;
            _lastPool = -1;
            // No ring is made in these cases, and Spawn tests for them too before it touches one.
            if (bodies is null || maxCount < 1)
            {
                return;
            }

            for (int i = 0; i < bodies.Length; i++)
            {
                // Pool is a struct, so it is initialized in place through the array; a local copy
                // would lose its ring.
                bodies[i].Initialize(initData.parentTr, maxCount, cacheObjectsOnStart);
            }
        }

        /// <summary>1 spawns at (x, y) of a 3-vector, 2 sets the velocity of later spawns from one; 0 and any other index spawn at the element.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 1:
                    if (ElementInputs.TryVector(input, Name, index, out var at))
                    {
                        Spawn(at);
                    }

                    break;
                case 2:
                    if (ElementInputs.TryVector(input, Name, index, out var v))
                    {
                        // Bodies already spawned keep their velocity, and the authored
                        // spawnVelocity is left as it is.
                        _velocity = new Vector2(v.X, v.Y);
                    }

                    break;
                default:
                    Spawn();
                    break;
            }

            return null;
        }

        private string Name => "The 2D body spawner element " + _elementId;

        public Rigidbody2D? Spawn() => Spawn(position);

        /// <summary>Spawns one body at (x, y) from the next pool, turned and spun at random, at the current spawn velocity.</summary>
        public Rigidbody2D? Spawn(Vector3 at)
        {
            if (bodies is not { Length: > 0 } || maxCount < 1)
            {
                Log.Error(Name + " has no pool to spawn from (it needs a template and a count of at least 1).", _player);
                return null;
            }

            // With three pools, ordered spawns use 0, 1, 2 and then 0 again.
            int pool = mode == SpawnMode.Random ? Rng.Range(0, bodies.Length) : (_lastPool + 1) % bodies.Length;
            // Stored before the template test, so a pool without a template costs one ordered
            // spawn and the next moves on.
            _lastPool = pool;
            if (!bodies[pool].body.Exists())
            {
                Log.Error(Name + " has no template in pool " + pool + ".", _player);
                return null;
            }

            var body = bodies[pool].SpawnOne(_player!.Transform, new Vector3(at.X, at.Y, 0f));
            // Set after SpawnOne, because reactivating a reused body resets its physics state.
            body.Rotation = spawnAngle.NextRandom();
            body.AngularVelocity = spawnAngularVelocity.NextRandom();
            body.Velocity = _velocity;
            // Sent last, so receivers get a body that is already placed and moving.
            _connections.InvokeSimple(this, 0, body, _components!);
            return body;
        }
    }
}
