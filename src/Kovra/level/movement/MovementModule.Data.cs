/*
 * Steers 2D bodies along a shared pose curve by giving each the velocity that takes it to its next
 * point in one physics step. Start schedules InitializeBodies, which turns the answers of output 0
 * into slots; other code can add more through AddBody and address them by the returned index.
 * Inputs and SetSpeed set slot velocities, which Update turns into motion. PassEnd and PassStart
 * decide what the mode does beyond either end, and FireEnd reports a stop. The routine ends itself
 * when no slot moves, so inputs that start motion call EnsureRoutine first.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class MovementModule
{
    [Serializable]
    public class Data : BaseData, IMovementModule
    {
        /// <summary>The input on which the element answers itself, so spawners can wire to it.</summary>
        public const int c_movementModuleInput = 1024;

        /// <summary>
        /// Stored as a number and cast by the Mode property without a check; a value without its
        /// own case takes the default branch in PassEnd and PassStart.
        /// </summary>
        [SerializeField] private int _mode;
        public bool autoStart;
        public float motorForce;
        public bool startFromInitialPosition = true;
        [NonSerialized] private ExposedList<MovingObject>? _objects;
        [NonSerialized] private ActionManager.Routine _routine;
        /// <summary>
        /// The slot that velocity inputs act on; -1 means every slot.
        /// </summary>
        [NonSerialized] private int _selectedIndex = -1;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private int _nextAddIndex;
        [NonSerialized] private Action<float>? _update;

        public Mode Mode
        {
            get => (Mode)_mode;
            set => _mode = (int)value;
        }

        private ExposedList<MovingObject> Objects => _objects ??= new ExposedList<MovingObject>();

        public override void Start(in InitArgs initData)
        {
            base.Start(initData);
            _player = initData.player;
            _components = initData.components;
            EnsureData();
            // A new list drops earlier slots, so an index AddBody returned before Start no longer
            // holds.
            _objects = new ExposedList<MovingObject>();
            _player.FixedActionManager.DoTimedAction(0f, null, InitializeBodies);
            _selectedIndex = -1;
        }

        private void InitializeBodies(object? data, bool completed)
        {
            // A stopped action collects nothing and does not auto-start.
            if (!completed)
            {
                return;
            }

            if (Connections is { } connections && _components is not null)
            {
                foreach (var answer in connections.Invoke(this, 0, null, _components))
                {
                    // An answer that is not a 2D body still takes a slot, with a null body, so
                    // slot numbers match the order of the answers.
                    AddBody(answer as Rigidbody2D, 0f);
                }
            }

            if (autoStart)
            {
                EnsureRoutine();
                var slots = Objects;
                for (int i = 0; i < slots.Count; i++)
                {
                    // Velocity scales time: 1 plays the curve in its own duration, 2 in half of
                    // it. Slots added before this callback are started too.
                    slots.array[i].velocity = 1f;
                }
            }
        }

        /// <summary>
        /// Returns the slot's index, which the other methods take as id. With a duration of 4, a
        /// normalized time of 0.25 starts the body at 1. The slot's speed is set separately.
        /// </summary>
        public virtual int AddBody(Rigidbody2D? body, float normalizedTime)
        {
            EnsureRoutine();
            var slot = new MovingObject { time = poseCurve.duration * normalizedTime, body = body };
            if (startFromInitialPosition && body.Exists())
            {
                UpdatePose(slot);
            }

            var slots = Objects;
            slots.Add(slot);
            _nextAddIndex = slots.Count;
            return slots.Count - 1;
        }

        public virtual void SetSpeed(int index, float speed) => Objects.array[index].velocity = speed;

        /// <summary>
        /// Empties the slot instead of removing it, because removal would shift the ids that
        /// callers hold for later slots.
        /// </summary>
        public virtual void RemoveBody(int id)
        {
            ref var slot = ref Objects.array[id];
            slot.body = null;
            slot.velocity = 0f;
        }

        /// <summary>
        /// Time, speed and offset stay, so the new body takes over at the slot's present point on
        /// the path. Null leaves the slot empty.
        /// </summary>
        public virtual void SetBody(int id, Rigidbody2D? body)
        {
            ref var slot = ref Objects.array[id];
            slot.body = body;
            if (body.Exists())
            {
                UpdatePose(slot);
            }
        }

        /// <summary>
        /// A time of 1 in a duration of 4 gives 0.25. The result can lie slightly outside 0 to 1,
        /// as a time passes an end one step before it is handled.
        /// </summary>
        public virtual float GetNormalizedTime(int id) => Objects.array[id].time / poseCurve.duration;

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 1:
                    EnsureRoutine();
                    SetSelectedVelocity(-1f);
                    return null;
                case 2:
                    SetSelectedVelocity(0f);
                    return null;
                case 3:
                    // The fraction is cut off; a number outside the list is kept, and velocity
                    // inputs then do nothing.
                    _selectedIndex = (int)Number(input, index);
                    return null;
                case 4:
                    EnsureRoutine();
                    SetSelectedVelocity(Number(input, index));
                    return null;
                case c_movementModuleInput:
                    return this;
                // Every input number without its own case, 0 included, plays forward at speed 1.
                default:
                    EnsureRoutine();
                    SetSelectedVelocity(1f);
                    return null;
            }
        }

        /// <summary>
        /// Accepts a boxed float only, also for the slot number of input 3; an int or null throws.
        /// </summary>
        private static float Number(object? input, int index) => input is float f
            ? f
            : throw new ArgumentException("Movement module input " + index + " takes a number, not " + (input?.GetType().Name ?? "nothing") + ".");

        private void SetSelectedVelocity(float velocity)
        {
            var slots = Objects;
            if (_selectedIndex == -1)
            {
                for (int i = 0; i < slots.Count; i++)
                {
                    slots.array[i].velocity = velocity;
                }
            }
            else if (_selectedIndex >= 0 && _selectedIndex < slots.Count)
            {
                slots.array[_selectedIndex].velocity = velocity;
            }
        }

        private void EnsureRoutine()
        {
            // Before Start there is no manager, so the request is dropped without an error.
            if (_player is null)
            {
                return;
            }

            _routine.EnsureRunning(_player.FixedActionManager, _update ??= Update);
        }

        private void Update(float elapsed)
        {
            bool any = false;
            var slots = Objects;
            for (int i = 0; i < slots.Count; i++)
            {
                // The |= operator calls UpdateObject for every slot; a short-circuiting || would
                // skip the slots after the first moving one.
                any |= UpdateObject(i);
            }

            if (!any)
            {
                _routine.Stop();
            }
        }

        /// <summary>
        /// Returns whether the slot moved in this step, which keeps the routine alive. A slot that
        /// reaches its end still returns true, so one more step follows in which its body is
        /// braked.
        /// </summary>
        private bool UpdateObject(int index)
        {
            ref var slot = ref Objects.array[index];
            var body = slot.body;
            if (slot.velocity == 0f || !body.Exists())
            {
                // Brakes once, on the first idle step. Without it the body would keep its last
                // velocity; done every step, it would cancel motion given to the body from
                // elsewhere.
                if (slot.updated)
                {
                    slot.updated = false;
                    if (body.Exists())
                    {
                        body!.Velocity = Vector2.Zero;
                        if (poseCurve.hasAngle)
                        {
                            body.AngularVelocity = 0f;
                        }
                    }
                }

                return false;
            }

            slot.updated = true;
            float step = Time.FixedDeltaTime;
            float duration = poseCurve.duration;
            float t0 = slot.time;
            float t1 = t0 + slot.velocity * step;
            int endOutput = 0;
            if (slot.velocity >= 0f)
            {
                // Tests the time before the step, so an end is handled one step late. With
                // duration 1, step 0.02 and speed 1, 0.99 becomes 1.01; the next step has t1 =
                // 1.03, which Loop turns into 0.03.
                slot.time = t0 > duration ? PassEnd(ref slot, t1, duration, out endOutput) : t1;
            }
            else
            {
                slot.time = t0 < 0f ? PassStart(ref slot, t1, duration, out endOutput) : t1;
            }

            var goal = EvaluatePosition(slot.time, slot.offset);
            // Measured from the body's real position, so drift from collisions is made up in the
            // next step. A goal 0.1 away with a step of 0.02 gives a speed of 5.
            body!.Velocity = (goal - body.Position) / step;
            if (poseCurve.hasAngle)
            {
                float d = EvaluateAngle(slot.time) - body.Rotation;
                // Brings the difference into 0 to 360 degrees, then takes the shorter way round.
                // Goal 10 and rotation 350 give -340, then 20; goal 350 and rotation 10 give 340,
                // then -20. The clamp catches rounding at the borders.
                d = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
                if (d > 180f)
                {
                    d -= 360f;
                }

                body.AngularVelocity = d / step;
            }

            // Fired last: a receiver may add bodies, which can move the slot array under a reference.
            if (endOutput != 0)
            {
                FireEnd(endOutput, index);
            }

            return true;
        }

        /// <summary>
        /// Returns the slot's new time after the end was passed. The output to fire is handed back
        /// instead of fired here, since the caller still uses its reference to the slot.
        /// </summary>
        private float PassEnd(ref MovingObject slot, float t1, float duration, out int endOutput)
        {
            endOutput = 0;
            switch (Mode)
            {
                case Mode.Normal:
                    slot.velocity = 0f;
                    endOutput = 1;
                    return duration;
                case Mode.Loop:
                    return t1 - duration;
                case Mode.ContinueFromEnd:
                    // Adds one lap's displacement: if the path leads from X 0 to 5, the second lap
                    // runs from 5 to 10.
                    slot.offset += poseCurve.EvaluatePosition(duration) - poseCurve.EvaluatePosition(0f);
                    return t1 - duration;
                case Mode.ResetOnFinish:
                    slot.velocity = 0f;
                    endOutput = 1;
                    // The goal becomes the path's start, so the body is driven back there within
                    // one step before it is braked.
                    return 0f;
                default:
                    // Other modes let the time run on past the end unchanged.
                    return t1;
            }
        }

        /// <summary>
        /// The counterpart for backward motion: stops report output 2, and wraps add the duration,
        /// so -0.03 of 1 becomes 0.97.
        /// </summary>
        private float PassStart(ref MovingObject slot, float t1, float duration, out int endOutput)
        {
            endOutput = 0;
            switch (Mode)
            {
                case Mode.Normal:
                    slot.velocity = 0f;
                    endOutput = 2;
                    return 0f;
                case Mode.Loop:
                    return t1 + duration;
                case Mode.ContinueFromEnd:
                    // Takes one lap's displacement off, undoing what a forward wrap adds in
                    // PassEnd.
                    slot.offset += poseCurve.EvaluatePosition(0f) - poseCurve.EvaluatePosition(duration);
                    return t1 + duration;
                case Mode.ResetOnFinish:
                    // As authored data expects: the number 1, not the duration.
                    slot.velocity = 0f;
                    endOutput = 2;
                    return 1f;
                default:
                    return t1;
            }
        }

        private void FireEnd(int output, int index)
        {
            if (Connections is { } connections && _components is not null)
            {
                // The slot index is sent as a float, the type input 3 expects, so a receiver can
                // pass it back to select that slot.
                connections.InvokeSimple(this, output, (float)index, _components);
            }
        }
    }
}
