/*
 * Drives a list of rigidbodies along shared position and rotation curves. Start picks the step and
 * fold functions for the mode and schedules InitializeBodies, which asks output 0 for bodies and
 * fills the list. While the routine runs, Update advances the time of each active body through
 * updateFunction, folds it through rangeFunction, samples the curves and sends the pose to the
 * body. HandleInput edits the same list and restarts the routine, which stops itself once no body
 * moves. Start must come first, because the routine and the connections use the manager and
 * element map it stores.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    [Serializable]
    public partial class Data : BaseComponent
    {
        /// <summary>
        /// Null is allowed: the duration then counts as 0 and both curves evaluate to zero.
        /// </summary>
        public Movement3D? movement;

        /// <summary>Start moving once the bodies are collected.</summary>
        public bool autoStart = true;

        public OffsetMode offsetMode;

        /// <summary>Entry 0 for <see cref="OffsetMode.Ordered"/>, one per body for <see cref="OffsetMode.ManuallySet"/>.</summary>
        public List<OffsetInfo>? offsets;

        public Mode mode;

        /// <summary>
        /// Read when a body is added, to set its starting direction and time; bodies already in the
        /// list keep their own direction.
        /// </summary>
        public MovementDirection movementDirection = MovementDirection.Forward;

        /// <summary>
        /// Chosen from the mode by InitUpdateRangeFunctions and not serialized, so it is null until
        /// that method has run.
        /// </summary>
        [NonSerialized] public UpdateFunction? updateFunction;
        [NonSerialized] public RangeFunction? rangeFunction;

        private ElementMap? _components;

        [SerializeField] private LogicConnections _connections = new();

        private ActionManager.Routine _updater;
        private ExposedList<MovingBody3D>? _movingBodies;
        private ActionManager? _fixedActionManager;
        private int _selection = -1;
        private System.Action<float>? _update;

        public override LogicConnections? Connections
        {
            get => _connections;
            // Null becomes an empty set, so the connections can be invoked without a null check.
            set => _connections = value ?? new LogicConnections();
        }

        /// <summary>The moved bodies in number order; null until collected one physics tick after start.</summary>
        public ExposedList<MovingBody3D>? MovingBodies => _movingBodies;

        private float TotalTime => movement?.totalTime ?? 0f;

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            _fixedActionManager = initData.player.FixedActionManager;
            // The bodies are collected on a later tick, so the functions chosen on the next line
            // are in place before the first Update.
            _fixedActionManager.DoTimedAction(0f, null, InitializeBodies);
            InitUpdateRangeFunctions();
        }

        /// <summary>
        /// Call it again after changing the mode: Update uses the stored delegates and does not
        /// look at the mode itself.
        /// </summary>
        public void InitUpdateRangeFunctions()
        {
            switch (mode)
            {
                case Mode.Loop:
                    updateFunction = UpdateLoop;
                    rangeFunction = LoopRange;
                    break;
                case Mode.PingPongLoop:
                    updateFunction = UpdatePingPong;
                    rangeFunction = PingPongRange;
                    break;
                case Mode.ContinueFromEnd:
                    updateFunction = UpdateContinueFromEnd;
                    rangeFunction = NormalRange;
                    break;
                case Mode.ResetOnFinish:
                    updateFunction = UpdateResetOnFinish;
                    rangeFunction = NormalRange;
                    break;
                default:
                    updateFunction = UpdateOneShot;
                    rangeFunction = NormalRange;
                    break;
            }
        }

        /// <summary>Collects the bodies of output 0; runs when the scheduled action ends, also when it was stopped.</summary>
        public void InitializeBodies(object? data, bool completed)
        {
            // The list is stored in _movingBodies only when full, so an input that arrives during
            // the invoke still finds the old value, null at first, and is ignored.
            var list = new ExposedList<MovingBody3D>();
            int index = 0;
            foreach (var answer in _connections.Invoke(this, 0, null, _components!))
            {
                if (answer is Rigidbody body)
                {
                    // Only rigidbodies take a number: the answers body, other, body give the
                    // numbers 0 and 1, which also index the manual offsets and the selection.
                    InitMovingBody(body, index++, list);
                }
            }

            _movingBodies = list;
            if (autoStart)
            {
                EnsureRoutine();
            }
        }

        /// <summary>
        /// Appends a body with its offsets. A body the level data gives no offset entry for (an empty list,
        /// or fewer manual entries than bodies) takes no offset.
        /// </summary>
        public void InitMovingBody(Rigidbody rigidbody, int index, ExposedList<MovingBody3D> list)
        {
            var info = OffsetInfo.None;
            if (offsetMode == OffsetMode.Ordered && offsets is { Count: > 0 })
            {
                // With a time of 0.5 in entry 0, bodies 0, 1 and 2 get 0, 0.5 and 1, so body 0 has
                // no time or position offset.
                info = OffsetInfo.GetOffsetInfoByIndex(offsets[0], index);
            }
            else if (offsetMode == OffsetMode.ManuallySet && offsets is not null && index < offsets.Count)
            {
                info = offsets[index];
            }

            // A backward body counts its time offset from the end: with a total of 2 and an offset
            // of 0.5 it starts at 1.5, a forward one at 0.5. The enum's numbers must be the signs
            // the step functions multiply by.
            list.Add(new MovingBody3D
            {
                rigidbody = rigidbody,
                direction = (int)movementDirection,
                loopingDirection = 1,
                offsetInfo = info,
                time = movementDirection == MovementDirection.Forward ? info.time : TotalTime - info.time,
                positionOffset = position,
            });
        }

        /// <summary>
        /// Samples the curves at the body's own time, which has held its time offset since the
        /// start. The positionOffset is left out because SelfUpdate adds it; adding it here would
        /// count it twice.
        /// </summary>
        public void GetTransformDataFromCurves(in MovingBody3D body, out Vector3 position, out Vector3 euler)
        {
            float t = rangeFunction!(body.time);
            position = Evaluate(movement?.positionData, t) + body.offsetInfo.position;
            euler = Evaluate(movement?.rotationData, t);
        }

        /// <summary>
        /// Counts the given time from the body's time offset and ignores the body's current time,
        /// so 0 gives the pose a forward body begins with. The caller adds positionOffset.
        /// </summary>
        public void GetTransformDataFromCurves(float time, in MovingBody3D body, out Vector3 position, out Quaternion rotation)
        {
            float t = rangeFunction!(body.offsetInfo.time + time);
            position = Evaluate(movement?.positionData, t) + body.offsetInfo.position;
            rotation = Rotation.Euler(Evaluate(movement?.rotationData, t));
        }

        public float NormalRange(float t) => t;

        /// <summary>
        /// Folds once only. With a total of 2, 2.5 gives 0.5 and -0.5 gives 1.5, but 5 gives 3,
        /// which is still outside. A time equal to the total stays at the end.
        /// </summary>
        public float LoopRange(float t)
        {
            float total = TotalTime;
            return t > total ? t - total : t < 0f ? total + t : t;
        }

        /// <summary>
        /// Mirrors the time at the end it passed, once: with a total of 2, 2.5 gives 1.5 and -0.5
        /// gives 0.5.
        /// </summary>
        public float PingPongRange(float t)
        {
            float total = TotalTime;
            return t > total ? 2f * total - t : t < 0f ? -t : t;
        }

        /// <summary>
        /// 0 plays forward and 1 backward (with every body selected, also as the element's direction), 2
        /// rewinds (every body: and stops), 3 pauses, 4 selects a body (-1: all), 5 jumps to a fraction of the animation.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index == 4)
            {
                // Works before the bodies exist, as it returns ahead of the list check. The
                // fraction is cut off, and the range is checked by the later input that uses the
                // selection.
                _selection = (int)FloatOf(input, index);
                return null;
            }

            var bodies = _movingBodies;
            // With three bodies, selections from -1 to 2 pass; -2 or 3 turns the input into a
            // no-op.
            if (bodies is null || _selection < -1 || _selection >= bodies.Count)
            {
                return null;
            }

            bool all = _selection == -1;
            if (index is 0 or 1)
            {
                // Update ends its routine when nothing moves, so a new direction needs it running
                // again.
                EnsureRoutine();
                if (all)
                {
                    movementDirection = index == 0 ? MovementDirection.Forward : MovementDirection.Backward;
                }
            }
            else if (index == 2 && all)
            {
                // The directions stay as they were; the stopped routine is what holds the bodies
                // still. They take the pose of time 0 only after input 0 or 1 starts it again.
                _updater.Stop();
            }
            else if (index is not (3 or 5))
            {
                return null;
            }

            // Read before the loop, so a wrong input type throws before a body is changed. With a
            // total of 4, an input of 0.25 jumps to 1; the result is not clamped. A jump starts no
            // routine, so a paused body shows it only when it moves again.
            float jump = index == 5 ? TotalTime * FloatOf(input, index) : 0f;
            for (int i = 0; i < bodies.Count; i++)
            {
                if (!all && i != _selection)
                {
                    continue;
                }

                // MovingBody3D is a struct, so it is changed through a reference into the array;
                // writes to a copy would be lost.
                ref var body = ref bodies.array[i];
                switch (index)
                {
                    case 0:
                        body.direction = 1;
                        break;
                    case 1:
                        body.direction = -1;
                        break;
                    case 2:
                        body.time = 0f;
                        break;
                    // The routine is left alone here: once every direction is 0, the next Update
                    // stops it.
                    case 3:
                        body.direction = 0;
                        break;
                    default:
                        body.time = jump;
                        break;
                }
            }

            return null;
        }

        /// <summary>
        /// Accepts a boxed float only; null or a boxed int throws, as pattern matching does not
        /// convert numbers.
        /// </summary>
        private static float FloatOf(object? input, int index) =>
            input is float f ? f : throw new ArgumentException("Input " + index + " of a curve-driven movement takes a float.", nameof(input));

        /// <summary>
        /// A missing curve gives zero. A movement without rotation data therefore still turns its
        /// bodies to zero angles, since SelfUpdate sets both position and rotation.
        /// </summary>
        private static Vector3 Evaluate(Movement3D.AnimationVectorData? data, float t) => data?.Evaluate(t) ?? Vector3.Zero;

        /// <summary>
        /// Keeps a routine that is still running, because a second one would advance the bodies
        /// twice per step. Needs the manager stored by Start.
        /// </summary>
        private void EnsureRoutine()
        {
            if (_updater.IsFinished())
            {
                _updater = _fixedActionManager!.DoRoutine(_update ??= Update);
            }
        }

        /// <summary>
        /// The elapsed time is not used; the step functions advance by Time.FixedDeltaTime.
        /// </summary>
        private void Update(float elapsed)
        {
            var bodies = _movingBodies;
            bool moved = false;
            for (int i = 0; bodies is not null && i < bodies.Count; i++)
            {
                ref var body = ref bodies.array[i];
                // A body that no longer exists is skipped but keeps its place, so the numbers of
                // the others do not shift.
                if (body.direction == 0 || !body.rigidbody.Exists())
                {
                    continue;
                }

                // Set before the step, so a body that finishes now still counts and gets its last
                // pose; the routine stops one step later.
                moved = true;
                // Must run before the pose is sampled, since it may change the time and
                // positionOffset used below.
                updateFunction!(ref body);
                GetTransformDataFromCurves(body, out var p, out var euler);
                body.SelfUpdate(p, euler);
            }

            if (!moved)
            {
                _updater.Stop();
            }
        }

        private void Fire(int output) => _connections.InvokeSimple(this, output, null, _components!);

        /// <summary>Stops past the end; a body running backward is not stopped at 0.</summary>
        private void UpdateOneShot(ref MovingBody3D body)
        {
            body.time += Time.FixedDeltaTime * body.direction;
            if (body.time > TotalTime)
            {
                // The time stays just past the end, for instance at 2.01 of 2. Direction 0 makes
                // Update skip the body from the next step on, so output 1 is not fired again until
                // a new start.
                body.direction = 0;
                Fire(1);
            }
        }

        private void UpdateLoop(ref MovingBody3D body)
        {
            float total = TotalTime;
            body.time += Time.FixedDeltaTime * body.loopingDirection * body.direction;
            if (body.time > total)
            {
                // Keeps the overshoot, so laps do not grow longer: 2.01 of 2 becomes 0.01. Output
                // 1 reports a wrap at the end, output 2 one at the start.
                body.time -= total;
                Fire(1);
            }
            else if (body.time < 0f)
            {
                body.time += total;
                Fire(2);
            }
        }

        private void UpdatePingPong(ref MovingBody3D body)
        {
            float total = TotalTime;
            body.time += Time.FixedDeltaTime * body.loopingDirection * body.direction;
            if (body.time < 0f || body.time > total)
            {
                // Placed exactly on the end, so the next step, now reversed, leads back inside; a
                // time left outside could flip again.
                body.time = body.time < 0f ? 0f : total;
                int old = body.loopingDirection;
                body.loopingDirection = -old;
                // The output follows the sign before the flip, not the end reached: a body with
                // direction -1 and loopingDirection 1 arrives at 0 and fires output 1.
                Fire(old == 1 ? 1 : 2);
            }
        }

        /// <summary>After a wrap the animation goes on from where the body stands.</summary>
        private void UpdateContinueFromEnd(ref MovingBody3D body)
        {
            float total = TotalTime;
            body.time += Time.FixedDeltaTime * body.direction;
            bool wrapped = true;
            if (body.time > total)
            {
                // The overshoot is dropped, so the new lap begins exactly on an end of the curve.
                body.time = 0f;
            }
            else if (body.time < 0f)
            {
                body.time = total;
            }
            else
            {
                wrapped = false;
            }

            if (wrapped)
            {
                // Chooses the offset so that curve pose plus offset equals the present position.
                // If the curve runs from X 0 to 5 and the body stands at 5, the wrap samples 0 and
                // sets 5, so the next lap leads from 5 to 10. The offset is replaced, not added
                // to.
                GetTransformDataFromCurves(body, out var p, out _);
                body.positionOffset = body.rigidbody.Position - p;
            }
        }

        /// <summary>Back to its offset time and pose at once past the end; a body running backward is not stopped.</summary>
        private void UpdateResetOnFinish(ref MovingBody3D body)
        {
            body.time += Time.FixedDeltaTime * body.direction;
            if (body.time > TotalTime)
            {
                body.time = body.offsetInfo.time;
                body.direction = 0;
                // Time 0 is relative to the body's offset, so this is the pose for the time just
                // set. Update then requests the same pose through SelfUpdate.
                GetTransformDataFromCurves(0f, body, out var p, out var q);
                body.rigidbody.Position = p + body.positionOffset;
                body.rigidbody.Rotation = q;
            }
        }
    }
}
