/*
 * Drives the 2D bodies wired to output 0 between poses, on the physics clock. Start schedules
 * InitializeBodies, which fills _objects and may place the bodies at the initial pose. HandleInput
 * then sets or clears targets on the selected slots, and Update turns each target into velocities
 * for the coming physics step. The routine stops itself once no slot has a target, so code that
 * starts a move must also call EnsureRoutine. Slots are structs, so they are changed inside the
 * array or by ref, never through a copy.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class PoseToPoseMovementComponent
{
    [Serializable]
    public partial class Data : BaseComponent, IRotationOwner
    {
        [SerializeField] private LogicConnections _connections = new();

        /// <summary>The poses, in the element's frame.</summary>
        public Pose[]? poses;

        public SpeedModule speedModule;

        [SerializeField] private Quaternion _rotation = Quaternion.Identity;

        /// <summary>The pose the bodies are put at when collected; negative leaves them where they are.</summary>
        public int initialPoseIndex;

        /// <summary>
        /// Negative means every body. Input 3 sets it without an upper check, and an index past the
        /// last slot selects nothing.
        /// </summary>
        private int _selectedIndex = -1;
        private LevelPlayer? _player;
        private ElementMap? _components;
        private ActionManager.Routine _routine;
        private MovingObject[]? _objects;
        /// <summary>
        /// Degrees, computed from _rotation in Start; GetRealPos adds it to each pose's angle, so
        /// Start has to run first.
        /// </summary>
        private float _cachedAngle;
        /// <summary>
        /// Keeps the delegate so that restarting the routine does not allocate a new one.
        /// </summary>
        private System.Action<float>? _update;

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

        /// <summary>One slot per wire of output 0; null until the bodies are collected one physics tick after start.</summary>
        public MovingObject[]? Objects => _objects;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            speedModule.easeMode.EnsureInit(true);
            _cachedAngle = ConvertToAngle(_rotation);
            _player.FixedActionManager.DoTimedAction(0f, null, InitializeBodies);
        }

        /// <summary>The angle in degrees of <paramref name="q"/> applied to the x axis, seen in the x-y plane.</summary>
        private static float ConvertToAngle(Quaternion q)
        {
            // A quarter turn about z takes (1,0,0) to (0,1,0), and Atan2(1, 0) times 57.29578
            // gives 90.
            var x = Vector3.Transform(Vector3.UnitX, q);
            return MathF.Atan2(x.Y, x.X) * 57.29578f;
        }

        /// <summary>Pose <paramref name="index"/> in the world: placed at the element and turned by its rotation.</summary>
        public Pose GetRealPos(int index)
        {
            var pose = poses![index];
            var r = Vector3.Transform(new Vector3(pose.position.X, pose.position.Y, 0f), _rotation);
            // For an element at (2,0) turned by 90 degrees, a pose at (1,0) with angle 10 lands at
            // (2,1) with angle 100. AutoPlay is copied explicitly because the constructor sets it
            // to -1.
            return new Pose(new Vector2(position.X + r.X, position.Y + r.Y), _cachedAngle + pose.angle) { AutoPlay = pose.AutoPlay };
        }

        public void InitializeBodies(object? data, bool completed)
        {
            if (!completed)
            {
                return;
            }

            int count = _connections.GetConnectionCount(0);
            _objects = new MovingObject[count];
            int i = 0;
            foreach (var answer in _connections.Invoke(this, 0, null, _components!))
            {
                // The array is sized by the connection count, so answers beyond it are dropped.
                if (i >= count)
                {
                    break;
                }

                // An answer that is not a Rigidbody2D still takes a slot, with a null body, so
                // later slots keep their index for input 3. Every loop over the slots therefore
                // has to skip null bodies.
                var body = answer as Rigidbody2D;
                _objects[i++] = new MovingObject
                {
                    body = body,
                    targetIndex = -1,
                    startPose = body is null ? default : new Pose(body.Position, body.Rotation),
                };
            }

            // Without a valid initial pose the bodies stay put and no routine starts; input 0
            // starts it later.
            if (initialPoseIndex < 0 || poses is null || initialPoseIndex >= poses.Length)
            {
                return;
            }

            var p = GetRealPos(initialPoseIndex);
            for (int k = 0; k < _objects.Length; k++)
            {
                ref var slot = ref _objects[k];
                if (slot.body is null)
                {
                    continue;
                }

                slot.SetPoseForced(p);
                if (p.AutoPlay >= 0)
                {
                    slot.StartMoving(p.AutoPlay);
                    // StartMoving took its start from the body, while SetPoseForced wrote to the
                    // transform. Writing p over it makes the move begin exactly at the initial
                    // pose.
                    slot.startPose = p;
                }
            }

            // If no body was given a target, the first Update finds nothing moving and stops the
            // routine again.
            EnsureRoutine();
        }

        /// <summary>
        /// 0 moves the selected bodies to the pose the float names, 1 puts them there at once, 2 stops them,
        /// 3 selects a body (negative: all); 10 answers the number of poses.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                {
                    // Read before the null check, so an input that is not a float throws even when
                    // no bodies are collected yet.
                    int pose = PoseIndex(input, index);
                    if (_objects is null || pose < 0)
                    {
                        return null;
                    }

                    EnsureRoutine();
                    for (int k = 0; k < _objects.Length; k++)
                    {
                        if (IsSelected(k))
                        {
                            _objects[k].StartMoving(pose);
                        }
                    }

                    return null;
                }

                case 1:
                {
                    int pose = PoseIndex(input, index);
                    if (_objects is not null && pose >= 0)
                    {
                        var p = GetRealPos(pose);
                        for (int k = 0; k < _objects.Length; k++)
                        {
                            if (IsSelected(k))
                            {
                                // Also drops a pending target and clears updated, so the next
                                // Update does not call Stop on this body.
                                _objects[k].MoveImmediate(p);
                            }
                        }
                    }

                    return null;
                }

                case 2:
                    for (int k = 0; _objects is not null && k < _objects.Length; k++)
                    {
                        if (IsSelected(k))
                        {
                            // Only clears the target and velocities; Update ends the routine once
                            // no other slot is moving.
                            _objects[k].Stop();
                        }
                    }

                    return null;
                case 3:
                    // The cast cuts toward zero: 1.9 selects slot 1, -0.5 selects slot 0 and -1
                    // selects all.
                    _selectedIndex = (int)FloatOf(input, index);
                    return null;
                case 10:
                    return (float)(poses?.Length ?? 0);
                default:
                    return null;
            }
        }

        /// <summary>A selected slot with a body: the selected one, or every one when none is selected.</summary>
        private bool IsSelected(int k) => _objects![k].body is not null && (_selectedIndex < 0 || _selectedIndex == k);

        /// <summary>
        /// Returns -1 for a missing list or an index out of range, which callers treat as nothing
        /// to do; a non-float throws in FloatOf.
        /// </summary>
        private int PoseIndex(object? input, int index)
        {
            int pose = (int)FloatOf(input, index);
            return poses is not null && pose >= 0 && pose < poses.Length ? pose : -1;
        }

        private static float FloatOf(object? input, int index) =>
            input is float f ? f : throw new ArgumentException("Input " + index + " of a pose-to-pose movement takes a float.", nameof(input));

        private void EnsureRoutine()
        {
            // Keeps a single routine for all slots: a running one is left alone and picks up new
            // targets by itself.
            if (_routine.IsFinished())
            {
                _routine = _player!.FixedActionManager.DoRoutine(_update ??= Update);
            }
        }

        private void Update(float elapsed)
        {
            bool moving = false;
            var objects = _objects!;
            if (speedModule.mode == SpeedMode.AccelerationSpeed)
            {
                for (int k = 0; k < objects.Length; k++)
                {
                    ref var slot = ref objects[k];
                    if (slot.body is null)
                    {
                        continue;
                    }

                    if (slot.targetIndex >= 0)
                    {
                        // A pending target keeps the routine alive in this mode, though no
                        // velocity is set here.
                        moving = true;
                    }
                    else if (slot.updated)
                    {
                        slot.Stop();
                    }
                }
            }
            else
            {
                for (int k = 0; k < objects.Length; k++)
                {
                    if (objects[k].body is not null)
                    {
                        // The |= operator does not short-circuit, so each body is updated even
                        // after moving has become true.
                        moving |= UpdateConstantTime(ref objects[k]);
                    }
                }
            }

            if (!moving)
            {
                _routine.Stop();
            }
        }

        private bool UpdateConstantTime(ref MovingObject slot)
        {
            if (slot.targetIndex < 0)
            {
                if (slot.updated)
                {
                    // The velocity set on the arrival tick would otherwise carry the body past its
                    // goal.
                    slot.Stop();
                }

                return false;
            }

            // Fraction of the move's time used up: 0.5 seconds into a 2 second move gives 0.25.
            float f = (Time.FixedTime - slot.startTime) / speedModule.value;
            var goal = GetRealPos(slot.targetIndex);
            if (f >= 1f)
            {
                // Aims at the goal itself rather than the curve's end value, so the last step does
                // not depend on the curve.
                slot.MoveToPose(goal);
                if (goal.AutoPlay >= 0)
                {
                    // Restarts the clock from this tick, and the next pose may chain on in the
                    // same way.
                    slot.StartMoving(goal.AutoPlay);
                }
                else
                {
                    slot.targetIndex = -1;
                }
            }
            else
            {
                float e = speedModule.easeMode.Evaluate(f);
                // The eased fraction is not clamped, so a curve that goes above 1 swings the body
                // beyond the goal before it settles.
                slot.MoveToPose(Pose.LerpUnclamped(slot.startPose, goal, e));
            }

            // True on the arrival tick as well, which keeps the routine alive for one more tick so
            // that the branch above can stop the body.
            return true;
        }
    }
}
