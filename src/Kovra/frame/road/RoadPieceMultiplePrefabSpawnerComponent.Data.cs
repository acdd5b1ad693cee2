/*
 * Makes a road piece's objects inactive at start and activates them later, all together, one by
 * one or on request. Start creates and wires them through Init; a physics step later DelayedStart
 * hangs them under their road piece. Activation goes through Spawn, reached from the spawn routine
 * or from input 1, and the spawned flag limits it to once per object. If output 0 yields a
 * movement module, Spawn also gives it the object's body. Events of connections marked all come
 * back to HandleInput and are counted down in _eventCounts before the slot's output fires.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadPieceMultiplePrefabSpawnerComponent
{
    [Serializable]
    public class Data : BaseRoadElementComponent.Data
    {
        public const int c_componentSlotIdStart = 1024;

        /// <summary>
        /// Boxed once, so answering an input allocates nothing.
        /// </summary>
        private static readonly object s_zero = 0;

        [SerializeField] private LogicConnections? _connections;
        public ObjectReference[]? objects;
        public Component[]? prefabReferences;
        public bool autoSpawn = true;
        public SpawnModule spawnModule;
        public float autoMovementOffsetTime = 1f;
        public bool movementTimesRelativeToTheFirst = true;
        public ConnectionMap[]? componentConnections;
        /// <summary>
        /// Never cleared, so the routine starts at most once, whether through autoSpawn or input 0.
        /// </summary>
        [NonSerialized] private bool _spawnStarted;
        [NonSerialized] private InitArgs _initArgs;
        [NonSerialized] private IMovementModule? _movementModule;
        [NonSerialized] private RoutineManager.Routine _spawnRoutine;
        [NonSerialized] private int _elementToSpawn;
        /// <summary>
        /// The movement module's id for object 0, from which the later objects' times are measured.
        /// </summary>
        [NonSerialized] private int _object0Id;
        /// <summary>
        /// One counter per entry of componentConnections, at the same index; stays null until Wire
        /// meets a matching entry marked all.
        /// </summary>
        [NonSerialized] private int[]? _eventCounts;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private RoutineManager.RoutineUpdate? _spawnUpdate;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public static Vector3 Divide(Vector3 a, Vector3 b) => a.DivideByScale(b);

        public override void Start(in InitArgs initData)
        {
            _initArgs = initData;
            _components = initData.components;
            initData.player.FixedRoutineManager.DoAction(DelayedStart);
            if (_connections is not null)
            {
                // Fetched before spawning can begin, because Spawn decides by this field whether
                // to add a body. Any other result leaves it null, and objects are then only
                // activated.
                _movementModule = _connections.InvokeSimple(this, 0, null, initData.components) as IMovementModule;
            }

            if (objects is not null)
            {
                for (int i = 0; i < objects.Length; i++)
                {
                    Init(i);
                }
            }

            // Spawning starts after the objects are made, since Spawn skips an entry that has no
            // instance.
            if (autoSpawn)
            {
                StartSpawnRoutine();
            }
        }

        // One physics step after start the road exists: the objects become local to their piece.
        private void DelayedStart(bool complete, object? data)
        {
            if (!complete || objects is null)
            {
                return;
            }

            _components!.TryGetValue(roadGenerator.id, out var element);
            var road = element as RoadGeneratorComponent.Data;
            // ItemCount shrinks when the road ends early, so an index set for a later piece is
            // caught here: with ten pieces cut to six, parentIndex 7 is reported and the objects
            // keep their first parent.
            if (road is null || parentIndex < 0 || parentIndex >= road.ItemCount || !road.items![parentIndex].instance.Exists())
            {
                Log.Error("Road piece spawner " + _initArgs.componentId + " belongs to piece " + parentIndex + " of road element " +
                          roadGenerator.id + ", which is not there; its objects stay where they are.", _initArgs.player);
                return;
            }

            var piece = road.items[parentIndex].instance!.Transform;
            foreach (var entry in objects)
            {
                if (entry.instance.Exists())
                {
                    // Passing false keeps the local pose, so the pose set in Init is now read
                    // relative to the piece.
                    entry.instance.Transform.SetParent(piece, false);
                }
            }
        }

        public void StartSpawnRoutine()
        {
            // Without a player Start has not run yet, and there is no routine manager to use.
            if (_spawnStarted || _initArgs.player is null)
            {
                return;
            }

            _spawnStarted = true;
            if (_spawnRoutine.IsFinished)
            {
                _spawnRoutine = _initArgs.player.FixedRoutineManager.DoRoutine(_spawnUpdate ??= SpawnUpdate, -1f);
            }
        }

        private void SpawnUpdate(float time, object? data)
        {
            int count = objects?.Length ?? 0;
            if (spawnModule.spawnCooldown <= 0f)
            {
                for (int i = 0; i < count; i++)
                {
                    Spawn(i);
                }

                _spawnRoutine.Stop();
                return;
            }

            // Object n is due at n times the cooldown: at 0.5 s, object 1 comes at 0.5 and object
            // 2 at 1.0. One call spawns at most one object, so after a long step the overdue ones
            // follow over the next calls.
            if (_elementToSpawn < count && time >= spawnModule.spawnCooldown * _elementToSpawn)
            {
                Spawn(_elementToSpawn);
                _elementToSpawn++;
            }

            // Also ends the routine on its first call when there are no objects.
            if (_elementToSpawn >= count)
            {
                _spawnRoutine.Stop();
            }
        }

        /// <summary>0 starts spawning; 1 spawns the object whose index it carries; other slots count wired events.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    StartSpawnRoutine();
                    break;
                case 1:
                    // Only a float is accepted, so a boxed int throws as well. The cast drops the
                    // fraction, 2.9 giving 2, and Spawn ignores an index out of range.
                    Spawn((int)(input is float f
                        ? f
                        : throw new ArgumentException("Input 1 of a road piece spawner takes the index of an object as a number.")));
                    break;
                default:
                    CountDown(index, input);
                    break;
            }

            return s_zero;
        }

        /// <summary>
        /// The first entry with the slot wins, and its index is also the index into _eventCounts;
        /// -1 means none.
        /// </summary>
        public int IndexOfComponentConnection(int output)
        {
            if (componentConnections is null)
            {
                return -1;
            }

            for (int i = 0; i < componentConnections.Length; i++)
            {
                if (componentConnections[i].slotId == output)
                {
                    return i;
                }
            }

            return -1;
        }

        private void CountDown(int slot, object? input)
        {
            int i = IndexOfComponentConnection(slot);
            if (i < 0 || _eventCounts is null)
            {
                return;
            }

            // Fires when the last expected event arrives. With three wired objects the counter
            // starts at 3, the events find 3, 2 and 1, and the third fires the output; later
            // events find 0 or less and do nothing.
            if (_eventCounts[i]-- == 1)
            {
                _connections?.InvokeSimple(this, slot, input, _components!);
            }
        }

        private void Init(int index)
        {
            // The ref is needed for the instance to be stored in the array, as the entry is a
            // struct.
            ref var entry = ref objects![index];
            var placed = new Pose(entry.position, entry.rotation.OrIdentity()).GetTransformedBy(new Pose(position, rotation.OrIdentity()));
            // A negative index draws a random template, so the one actually chosen is handed on
            // for Wire to match against.
            var template = entry.PickComponent(prefabReferences, out int chosen);
            if (!template.Exists())
            {
                Log.Error("Object " + index + " of road piece spawner " + _initArgs.componentId + " names template " + chosen +
                          ", but the element has " + (prefabReferences?.Length ?? 0) + "; it is left out.", _initArgs.player);
                return;
            }

            var copy = EngineObject.Instantiate(template);
            var parent = _initArgs.parentTr;
            copy.Transform.SetParent(parent, false);
            // Dividing cancels the scale the parent applies: an offset of 4 under a parent scaled
            // by 2 is stored as 2.
            copy.Transform.LocalPosition = Divide(placed.Position, parent.LocalScale);
            copy.Transform.LocalRotation = placed.Rotation;
            // The object's own Start below runs while it is inactive; it stays so until Spawn.
            copy.SceneObject.SetActive(false);
            entry.instance = copy;

            if (copy is IComponentExtension extension)
            {
                extension.Start(_initArgs);
            }

            if (copy is ILogicComponent logic && _connections is not null && componentConnections is not null)
            {
                Wire(logic, chosen);
            }
        }

        private void Wire(ILogicComponent copy, int template)
        {
            for (int i = 0; i < componentConnections!.Length; i++)
            {
                var map = componentConnections[i];
                // Entries for other templates are skipped, as are slots that nothing listens to.
                if (map.componentIndex != template || _connections!.GetConnectionCount(map.slotId) == 0)
                {
                    continue;
                }

                var wiring = copy.Connections;
                if (wiring is null)
                {
                    wiring = new LogicConnections();
                    copy.Connections = wiring;
                }

                // An entry marked all sends the event to this element, where CountDown waits for
                // every wired object. Its slotId must not be 0 or 1, which HandleInput takes as
                // spawn commands. Otherwise the object is connected straight to the slot's
                // targets, and each object triggers them by itself.
                if (map.all)
                {
                    _eventCounts ??= new int[componentConnections.Length];
                    _eventCounts[i]++;
                    wiring.AddConnection(new LogicConnection(map.componentOutputId, _initArgs.componentId, map.slotId));
                }
                else
                {
                    foreach (var c in _connections.GetConnections(map.slotId))
                    {
                        wiring.AddConnection(new LogicConnection(map.componentOutputId, c.target.id, c.input));
                    }
                }
            }
        }

        /// <summary>Activates one object once and, with a movement module, hands it its body at its share of the path.</summary>
        public void Spawn(int index)
        {
            if (objects is null || index < 0 || index >= objects.Length)
            {
                return;
            }

            ref var entry = ref objects[index];
            if (entry.spawned || !entry.instance.Exists())
            {
                return;
            }

            // Set before activation, so a call to Spawn made while the object wakes up returns
            // early.
            entry.spawned = true;
            entry.instance.SceneObject.SetActive(true);
            if (_movementModule is null)
            {
                return;
            }

            // Spreads the objects evenly over autoMovementOffsetTime. With four objects and a
            // value of 1, object 1 gets 0.25; if object 0 has meanwhile reached 0.9, the sum 1.15
            // wraps to 0.15 below.
            float t = entry.movementOffset + autoMovementOffsetTime * index / objects.Length;
            if (index > 0 && movementTimesRelativeToTheFirst)
            {
                // Object 0 may have moved on since it was spawned, so adding its current time
                // keeps the spacing.
                t += _movementModule.GetNormalizedTime(_object0Id);
            }

            // Taking away the floor wraps negative times too: -0.25 becomes 0.75.
            t = Math.Clamp(t - MathF.Floor(t), 0f, 1f);
            int id = _movementModule.AddBody(entry.instance.SceneObject.GetComponent<Rigidbody2D>(), t);
            if (index == 0)
            {
                _object0Id = id;
            }

            _movementModule.SetSpeed(id, 1f);
        }
    }
}
