/*
 * Creates the copies hidden during Start, then reveals them on a timer, all at once, or singly
 * through input 1. Start first asks output 0 for a mover, then Prepare places each copy and Wire
 * connects its outputs, and only then may the timer routine begin. Each route ends in Release,
 * which shows a copy and gives its body to the mover if there is one. Outputs of copies either go
 * straight to their final targets or come back through HandleInput to CountEvent, which counts
 * down what Wire counted up in _eventCounts.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class MultiplePrefabSpawnerComponent
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner, IChild
    {
        public const int c_componentSlotIdStart = 1024;

        /// <summary>
        /// Boxed once, so answering an input does not allocate a new object each time.
        /// </summary>
        private static readonly object s_zero = 0;

        [SerializeField] private LogicConnections? _connections;
        public ObjectReference[]? objects;

        // Stored data that never named a rotation reads as all zeros; it is applied as no rotation.
        [SerializeField] private Quaternion _rotation;
        [SerializeField] private ElementReference _parent = ElementReference.None;
        public Component[]? prefabReferences;
        public bool autoSpawn = true;
        public SpawnModule spawnModule;
        public float autoMovementOffsetTime = 1f;
        public bool movementTimesRelativeToTheFirst = true;
        public ConnectionMap[]? componentConnections;
        /// <summary>
        /// Set on the first start and not cleared again, so repeated starts through input 0 have no
        /// effect.
        /// </summary>
        [NonSerialized] private bool _spawnStarted;
        [NonSerialized] private InitArgs _initArgs;
        [NonSerialized] private IMovementModule? _movementModule;
        [NonSerialized] private ActionManager.Routine _spawnRoutine;
        [NonSerialized] private int _elementToSpawn;
        [NonSerialized] private int _object0Id;
        /// <summary>
        /// Runs parallel to componentConnections: entry j holds how many events map j still waits
        /// for. Stays null until a map with "all" is wired.
        /// </summary>
        [NonSerialized] private int[]? _eventCounts;
        [NonSerialized] private Action<float>? _spawnUpdate;

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(in InitArgs initData)
        {
            _initArgs = initData;
            if (_connections is not null)
            {
                // An answer that is not a mover leaves this null, and released copies are then
                // only shown.
                _movementModule = _connections.InvokeSimple(this, 0, null, initData.components) as IMovementModule;
            }

            if (objects is not null)
            {
                for (int i = 0; i < objects.Length; i++)
                {
                    Prepare(i);
                }
            }

            if (autoSpawn)
            {
                StartSpawnRoutine();
            }
        }

        /// <summary>0 starts the releases; 1 releases the copy whose index it carries; other slots count forwarded events.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    StartSpawnRoutine();
                    break;
                case 1:
                    // Only a float is accepted, so a boxed int throws too; the fraction is cut
                    // off, and 2.9 releases copy 2.
                    Release((int)(input is float f
                        ? f
                        : throw new ArgumentException("Input 1 of a multiple spawner takes the index of a copy as a number.")));
                    break;
                default:
                    CountEvent(index, input);
                    break;
            }

            return s_zero;
        }

        public void StartSpawnRoutine()
        {
            // The player is null until Start has stored the arguments, so an earlier call does
            // nothing and leaves the flag unset for a later one.
            if (_spawnStarted || _initArgs.player is null)
            {
                return;
            }

            _spawnStarted = true;
            _spawnRoutine.EnsureRunning(_initArgs.player.FixedActionManager, _spawnUpdate ??= SpawnUpdate);
        }

        private void SpawnUpdate(float elapsed)
        {
            int count = objects?.Length ?? 0;
            if (spawnModule.spawnCooldown <= 0f)
            {
                for (int i = 0; i < count; i++)
                {
                    Release(i);
                }

                _spawnRoutine.Stop();
                return;
            }

            // Copy n is due at n times the cooldown: with 0.5, copies 0, 1 and 2 come due at 0,
            // 0.5 and 1 seconds. At most one goes per call, so a backlog is worked off over the
            // following calls.
            if (_elementToSpawn < count && elapsed >= spawnModule.spawnCooldown * _elementToSpawn)
            {
                Release(_elementToSpawn);
                _elementToSpawn++;
            }

            if (_elementToSpawn >= count)
            {
                _spawnRoutine.Stop();
            }
        }

        private void Prepare(int i)
        {
            // The entry is a struct, so it is taken by reference; otherwise the instance stored
            // below would be lost with a local copy.
            ref var entry = ref objects![i];
            var groupRotation = _rotation.OrIdentity();
            var placedPosition = position + Vector3.Transform(entry.position, groupRotation);
            var placedRotation = groupRotation * entry.rotation.OrIdentity();

            int templateCount = prefabReferences?.Length ?? 0;
            int chosen = entry.index >= 0 ? entry.index : Rng.Range(0, templateCount);
            // The count test stands before the array access because prefabReferences may be null,
            // which counts as 0 templates.
            if (chosen >= templateCount || !prefabReferences![chosen].Exists())
            {
                Log.Error("Copy " + i + " of spawner element " + _initArgs.componentId + " names template " + chosen +
                          ", but the element has " + templateCount + " templates; it is left out.", _initArgs.player);
                return;
            }

            var copy = EngineObject.Instantiate(prefabReferences[chosen]);
            var parent = _initArgs.parentTr;
            var t = copy.Transform;
            t.SetParent(parent, false);
            // Dividing cancels the parent's own scale: under a parent scaled by 2, an offset of 4
            // becomes a local 2 and still spans 4.
            t.LocalPosition = placedPosition.DivideByScale(parent.LocalScale);
            t.LocalRotation = placedRotation;
            copy.SceneObject.SetActive(false);
            entry.instance = copy;

            if (copy is IComponentExtension extension)
            {
                // The extension receives the spawner's own arguments, so it sees the spawner's
                // element id and parent, and it runs while the copy is still hidden.
                extension.Start(_initArgs);
            }

            if (copy is ILogicComponent logic && _connections is not null && componentConnections is not null)
            {
                Wire(logic, chosen);
            }
        }

        private void Wire(ILogicComponent copy, int template)
        {
            for (int j = 0; j < componentConnections!.Length; j++)
            {
                var map = componentConnections[j];
                // Maps for other templates are passed over, as are slots wired to nothing, which
                // therefore add no connection and no count.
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

                if (map.all)
                {
                    _eventCounts ??= new int[componentConnections.Length];
                    _eventCounts[j]++;
                    // The output is led back to this spawner's own input so that CountEvent sees
                    // it. The slot must not be 0 or 1, since HandleInput takes those as commands.
                    wiring.AddConnection(new LogicConnection(map.componentOutputId, _initArgs.componentId, map.slotId));
                }
                else
                {
                    foreach (var c in _connections.GetConnections(map.slotId))
                    {
                        // Here the copy is wired directly to each target of the slot, and its
                        // events bypass the spawner.
                        wiring.AddConnection(new LogicConnection(map.componentOutputId, c.target.id, c.input));
                    }
                }
            }
        }

        private void CountEvent(int slot, object? input)
        {
            if (_eventCounts is null || componentConnections is null)
            {
                return;
            }

            for (int j = 0; j < componentConnections.Length; j++)
            {
                if (componentConnections[j].slotId != slot)
                {
                    continue;
                }

                // With three copies wired the count starts at 3, and the third event brings it to
                // 0 and fires the slot with that event's input. Further events take it below 0, so
                // it does not fire again.
                if (--_eventCounts[j] == 0)
                {
                    _connections?.InvokeSimple(this, slot, input, _initArgs.components);
                }

                return;
            }
        }

        /// <summary>Shows a copy once and, with a mover, hands its body to the mover at its share of the path.</summary>
        public void Release(int i)
        {
            if (objects is null || i < 0 || i >= objects.Length)
            {
                return;
            }

            ref var entry = ref objects[i];
            // Lets the timer pass over a copy already released through input 1, and over entries
            // whose copy was left out or destroyed.
            if (entry.spawned || !entry.instance.Exists())
            {
                return;
            }

            entry.spawned = true;
            entry.instance.SceneObject.SetActive(true);
            if (_movementModule is null)
            {
                return;
            }

            // Spreads the copies evenly over autoMovementOffsetTime: with 1 and four copies, the
            // shares are 0, 0.25, 0.5 and 0.75, plus each entry's own offset.
            float t = entry.movementOffset + autoMovementOffsetTime * i / objects.Length;
            if (i != 0 && movementTimesRelativeToTheFirst)
            {
                // Copy 0 may have moved on since its release, so its current time is added to keep
                // the spacing between them.
                t += _movementModule.GetNormalizedTime(_object0Id);
            }

            // Wraps into one lap of the path: 1.15 becomes 0.15, and -0.25 becomes 0.75.
            t = Math.Clamp(t - MathF.Floor(t), 0f, 1f);
            int id = _movementModule.AddBody(entry.instance.SceneObject.GetComponent<Rigidbody2D>(), t);
            if (i == 0)
            {
                _object0Id = id;
            }

            _movementModule.SetSpeed(id, 1f);
        }
    }
}
