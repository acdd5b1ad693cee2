/*
 * Moves connected bodies along a Bezier path. Start makes a world-space copy of the path and
 * queues DelayedStart, which asks output 0 for bodies and appends each through AddBody.
 * HandleInput turns the element's inputs into calls of Command, which edits the selected bodies in
 * place in the shared list. While the step routine runs, Step updates the bodies that are not
 * paused and stops the routine once none is left; Resume starts it again. Callers hold body ids,
 * whereas the selection is a list position.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class BezierMovementComponent
{
    [Serializable]
    public partial class Data : BaseComponent, IMovementModule, IRotationOwner
    {
        /// <summary>The name of the developer panel's object.</summary>
        public const string c_panelName = "BezierMovement Temp Buttons";

        /// <summary>Path length per second.</summary>
        public float maxSpeed = 3f;

        /// <summary>Speed change per second; infinity changes at once.</summary>
        public float damping = float.PositiveInfinity;

        /// <summary>Start all bodies forward once they are collected.</summary>
        public bool autoStart;

        public Mode mode;
        public bool enableDebugButtons;
        public bool applyRotation;

        /// <summary>Added to the heading when turning a body that moves forward, in degrees.</summary>
        public float forwardAngleOffset = 270f;

        public float backwardAngleOffset = 90f;

        /// <summary>The path in the element's local space.</summary>
        public BezierPath3D path = new();

        [SerializeField] private LogicConnections _connections = new();
        [SerializeField] private Quaternion _rotation = Quaternion.Identity;

        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private ExposedList<ConnectedBody>? _connectedBodies;
        [NonSerialized] private RoutineManager.Routine _routine;
        [NonSerialized] private BezierPath3D? _path;
        /// <summary>
        /// A list position, not a body id; −1 addresses the whole list. RemoveBody leaves it alone,
        /// so after a removal the same number can mean the next body.
        /// </summary>
        [NonSerialized] private int _selectedIndex = -1;
        /// <summary>
        /// Only grows, so an id stays unique even after RemoveBody has shifted the list positions.
        /// </summary>
        [NonSerialized] private int _nextBodyId;
        /// <summary>
        /// Keeps the delegate for Step, so that restarting the routine does not allocate a new one.
        /// </summary>
        [NonSerialized] private RoutineManager.RoutineUpdate? _step;

        /// <summary>
        /// A null becomes an empty set of connections, which lets the rest of the class use the
        /// field without a check.
        /// </summary>
        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        /// <summary>The moved bodies in list order; none before start.</summary>
        public ExposedList<ConnectedBody>? ConnectedBodies => _connectedBodies;

        /// <summary>The path in world space; none before start.</summary>
        public BezierPath3D? WorldPath => _path;

        public int SelectedIndex => _selectedIndex;

        /// <summary>Whether the step routine runs.</summary>
        public bool IsRunning => !_routine.IsFinished;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            // AddBody may have made the list already when bodies were handed in before Start;
            // those must be kept.
            _connectedBodies ??= new ExposedList<ConnectedBody>();
            // The world-space points go into a clone, because transforming the authored path
            // itself would apply rotation and position again at the next Start.
            _path = path.Clone();
            var points = _path.Points;
            for (int i = 0; i < points.Count; i++)
            {
                // Taken by reference, so that the assignments land in the list's own array.
                ref var p = ref points.array[i];
                // Rotation comes first, about the element's origin, then the offset: with a
                // quarter turn about z and position (5, 0, 0), the point (1, 0, 0) becomes (0, 1,
                // 0) and then (5, 1, 0). The control points are positions too, so they need the
                // same two steps.
                p.position = Vector3.Transform(p.position, _rotation) + position;
                p.leftControl = Vector3.Transform(p.leftControl, _rotation) + position;
                p.rightControl = Vector3.Transform(p.rightControl, _rotation) + position;
            }

            if (enableDebugButtons)
            {
                // Under the level player, so that it goes with the level's objects.
                var panel = new SceneObject(c_panelName, _player.Transform);
                panel.AddComponent<BezierMovementDebugPanel>().Element = this;
            }

            // Collecting is left to the routine manager rather than done here, since elements on
            // output 0 may not have started yet.
            _player.FixedRoutineManager.DoAction(DelayedStart, 0f);
        }

        /// <summary>Collects the bodies the elements on output 0 answer with.</summary>
        public void DelayedStart(bool completed, object? data)
        {
            // Leaving here skips autoStart as well, so bodies added through AddBody then wait for
            // an input.
            if (_connections.GetConnectionCount(0) == 0)
            {
                Log.Error("There is no rigidbody connected to the BezierMovementComponent", _player);
                return;
            }

            foreach (var answer in _connections.Invoke(this, 0, null, _components!))
            {
                // Answers of another type, null included, are passed over.
                if (answer is Rigidbody2D body)
                {
                    AddBody(body, 0f);
                }
            }

            if (autoStart)
            {
                // Goes through the whole list, so it also starts bodies that AddBody put there
                // before the collecting.
                for (int i = 0; i < _connectedBodies!.Count; i++)
                {
                    _connectedBodies.array[i].Forward(1f);
                }
            }
        }

        /// <summary>Appends a paused body at the path's start (the fraction is not used); returns its id, never given again.</summary>
        public int AddBody(Rigidbody2D? body, float normalizedTime)
        {
            _connectedBodies ??= new ExposedList<ConnectedBody>();
            int id = _nextBodyId++;
            _connectedBodies.Add(new ConnectedBody(id, this, body, _path ?? path, maxSpeed, damping));
            return id;
        }

        /// <summary>The body's maximum speed; its target follows its direction.</summary>
        public void SetSpeed(int index, float speed)
        {
            // The argument is a body id as returned by AddBody, not a list position; an unknown id
            // is ignored.
            int at = Find(index);
            if (at >= 0)
            {
                _connectedBodies!.array[at].SetMaxSpeed(speed);
            }
        }

        /// <summary>Stops the body and takes it out; the others keep their ids.</summary>
        public void RemoveBody(int id)
        {
            int at = Find(id);
            if (at < 0)
            {
                return;
            }

            // The body would otherwise drift on with the last velocity it was given. It may also
            // be null or already destroyed, in which case only the entry goes.
            if (_connectedBodies!.array[at].Body is { } body && body.Exists())
            {
                body.Velocity = Vector2.Zero;
            }

            _connectedBodies.RemoveAt(at);
        }

        public void SetBody(int id, Rigidbody2D? body)
        {
            int at = Find(id);
            if (at >= 0)
            {
                _connectedBodies!.array[at].SetBody(body);
            }
        }

        /// <summary>
        /// An unknown id gives 0, so the result alone does not tell whether the body is still in
        /// the list.
        /// </summary>
        public float GetNormalizedTime(int id)
        {
            int at = Find(id);
            return at >= 0 ? _connectedBodies!.array[at].NormalizedTime : 0f;
        }

        /// <summary>The list position of the body with the id, or −1.</summary>
        private int Find(int id)
        {
            if (_connectedBodies is null)
            {
                return -1;
            }

            // Ids and positions part once a body is removed, hence the search: with ids 0, 1 and
            // 2, removing 1 leaves id 2 at position 1.
            for (int i = 0; i < _connectedBodies.Count; i++)
            {
                if (_connectedBodies.array[i]._bodyIndex == id)
                {
                    return i;
                }
            }

            return -1;
        }

        /// <summary>Starts the step routine unless it runs.</summary>
        internal void Resume()
        {
            // A running routine already serves every body in the list, so a second one would
            // update them twice per step. Before Start there is no player and nothing happens.
            if (_routine.IsFinished && _player.Exists())
            {
                _routine = _player!.FixedRoutineManager.DoRoutine(_step ??= Step, -1f);
            }
        }

        private void Step(float progress, object? data)
        {
            float dt = Time.DeltaTime;
            float h = Time.FixedDeltaTime;
            bool any = false;
            // The list exists here: Resume needs the player, and Start sets the player and the
            // list together.
            var bodies = _connectedBodies!;
            for (int i = 0; i < bodies.Count; i++)
            {
                ref var body = ref bodies.array[i];
                if (body._pause)
                {
                    continue;
                }

                body.Update(dt, h);
                any = true;
            }

            // A body that pauses during its own update still counts for this step, so the routine
            // ends one step later, when it finds all bodies paused. An empty list ends it too.
            if (!any)
            {
                _routine.Stop();
            }
        }

        /// <summary>Output 1 for a body that was going forward, 2 otherwise, with the body's id.</summary>
        internal void ReachedEnd(int output, int bodyIndex) => _connections.InvokeSimple(this, output, bodyIndex, _components!);

        /// <summary>
        /// 0 selects a body by list position (−1 all); 1 forward, 2 backward, 3 stop, 4 reset, 5 reset to the
        /// end; 6 a direction (0 pauses); 7 a damping. Every input answers the element itself.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    if (ElementInputs.TryNumber(input, "The Bezier movement element", index, out float selected))
                    {
                        // The cast drops the fraction, so 1.9 selects position 1. The range is not
                        // checked here but in Command, against the list as it is by then.
                        _selectedIndex = (int)selected;
                    }

                    break;
                case 1:
                case 2:
                case 3:
                case 4:
                case 5:
                    Command(index, 0f);
                    break;
                case 6:
                    // Only a boxed float matches; an int or a null is ignored without a message.
                    if (input is float direction)
                    {
                        Command(6, direction);
                    }

                    break;
                case 7:
                    if (input is float d)
                    {
                        // Zero and positive infinity pass; NaN fails the comparison and is
                        // reported like a negative number.
                        if (d >= 0f)
                        {
                            Command(7, d);
                        }
                        else
                        {
                            Log.Error("Damping should be positive number!", _player);
                        }
                    }

                    break;
            }

            return this;
        }

        /// <summary>
        /// Applies one input to the selected body or to all; the value matters only for inputs 6
        /// and 7.
        /// </summary>
        private void Command(int input, float value)
        {
            var bodies = _connectedBodies;
            if (bodies is null)
            {
                return;
            }

            // Both ends are inclusive. With three bodies, selection −1 gives 0 to 2 and selection
            // 1 gives 1 to 1; with an empty list, −1 gives 0 to −1 and the loop does not run.
            int first = _selectedIndex == -1 ? 0 : _selectedIndex;
            int last = _selectedIndex == -1 ? bodies.Count - 1 : _selectedIndex;
            // The list may have shrunk since the selection was made, so a stale position is
            // dropped here before it reaches the array.
            if (_selectedIndex < -1 || _selectedIndex >= bodies.Count)
            {
                return;
            }

            for (int i = first; i <= last; i++)
            {
                // By reference, so that the call changes the entry in the list.
                ref var body = ref bodies.array[i];
                switch (input)
                {
                    case 1:
                        body.Forward(1f);
                        break;
                    case 2:
                        body.Backward(-1f);
                        break;
                    case 3:
                        body.Stop();
                        break;
                    case 4:
                        body.Reset();
                        break;
                    case 5:
                        body.ResetToEnd();
                        break;
                    case 6:
                        // The sign picks the method and the value is handed on with its sign, so
                        // −0.5 calls Backward(−0.5), just as input 2 passes −1. Zero and NaN both
                        // end in Pause.
                        if (value > 0f)
                        {
                            body.Forward(value);
                        }
                        else if (value < 0f)
                        {
                            body.Backward(value);
                        }
                        else
                        {
                            body.Pause();
                        }

                        break;
                    // Only input 7 gets here, as HandleInput passes nothing but 1 to 7.
                    default:
                        body.SetDamping(value);
                        break;
                }
            }
        }
    }
}
