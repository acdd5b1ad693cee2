/*
 * Advances the state machine and writes the resulting pose. Update steps the layers in index
 * order, then blends them into one pose. Within a layer a pending request is applied first, then
 * time advances, behaviours get their callbacks, a finished cross-fade hands over to its target,
 * and transitions are tested last. Playback time is counted in passes of the clip, so 1.5 is
 * halfway through the second pass. While _inUpdate is set, a behaviour that swaps the controller
 * or disables the animator only leaves a flag, which Update handles after the step.
 */
using System;

namespace Engine.Animation;

// The state machine: applying requests, advancing time, transitions, callbacks and the pose.
public sealed partial class Animator
{
    /// <summary>
    /// Advances the animator by a delta in seconds (scaled by <see cref="Speed"/>), applying pending
    /// requests first; <c>Update(0)</c> applies them without advancing. State behaviours run inside.
    /// Does nothing on an uninitialised animator or when called from one of its own state behaviours.
    /// </summary>
    public void Update(float deltaTime)
    {
        // The negated comparison also rejects NaN, which would otherwise spread into every
        // playback time.
        if (!(deltaTime >= 0f) || float.IsPositiveInfinity(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "An animator delta must be a finite number of seconds, 0 or more.");
        }

        if (!_initialized || _inUpdate)
        {
            return;
        }

        var c = _controller!;
        if (_builtRevision != c.Revision)
        {
            Build(c);
        }

        _inUpdate = true;
        try
        {
            float dt = deltaTime * _speed;
            var layers = _layers;
            for (int i = 0; i < layers.Length; i++)
            {
                StepLayer(layers[i], i, dt);
            }

            EvaluatePose(layers);
        }
        finally
        {
            // Cleared even when the step throws; left set, it would make each later Update return
            // at once.
            _inUpdate = false;
        }

        // A behaviour disabled the animator during the step, and OnDisable left the reset for now
        // because the layers were in use. If it was enabled again in the same step, _initialized
        // is true and the state is kept.
        if (_resetAfterUpdate)
        {
            _resetAfterUpdate = false;
            if (!_initialized && !_keepStateOnDisable)
            {
                ResetState();
            }
        }

        if (_reinitializeAfterUpdate)
        {
            _reinitializeAfterUpdate = false;
            Reinitialize();
        }
    }

    private void StepLayer(AnimatorLayerState l, int index, float dt)
    {
        if (l.Request.Kind != AnimatorRequestKind.None)
        {
            ApplyRequest(l, index);
        }

        EnterCurrentIfNeeded(l, index);
        if (l.Current.State is null)
        {
            return;
        }

        AdvancePlayback(ref l.Current, dt);
        if (l.InTransition)
        {
            AdvancePlayback(ref l.Next, dt);
            // The magnitude is added, so a fade also completes when a negative Speed runs the
            // clips backwards.
            l.TransitionElapsed += Math.Abs(dt);
        }

        Callbacks(l, index, l.Current, StateCallbackKind.Update);
        if (l.InTransition)
        {
            Callbacks(l, index, l.Next, StateCallbackKind.Update);
            if (l.TransitionElapsed >= l.TransitionDuration)
            {
                // The source is copied before the target takes its place: Exit reports the state
                // that ended, while queries on the layer already return the target.
                var source = l.Current;
                l.Current = l.Next;
                l.Next = default;
                l.InTransition = false;
                Callbacks(l, index, source, StateCallbackKind.Exit);
            }
        }

        // Transitions are not tested during a fade, so only a request can interrupt one. If the
        // fade ended in this step, the new state's transitions are tested right away.
        if (!l.InTransition && l.Current.State is not null)
        {
            EvaluateTransitions(l, index);
        }
    }

    private void ApplyRequest(AnimatorLayerState l, int index)
    {
        var r = l.Request;
        // Cleared before any callback runs, so a request made by a behaviour from here on survives
        // until the next update.
        l.Request = default;
        if (r.Kind == AnimatorRequestKind.Play)
        {
            SwitchTo(l, index, r.State, r.Time);
            return;
        }

        // Start offsets become passes: 0.5 s into a 2 s state is 0.25.
        float offset = r.TimeInSeconds ? r.Time / StateLength(r.State) : r.Time;
        // During a fade the source is the state being faded to, as the new fade will start from
        // it. A relative duration of 0.1 on a 2 s source gives 0.2 s.
        var source = l.InTransition ? l.Next.State : l.Current.State;
        float seconds = r.DurationInSeconds ? r.Duration : r.Duration * StateLength(source);
        if (!(seconds > 0f) || source is null)
        {
            SwitchTo(l, index, r.State, offset);
            return;
        }

        EnterCurrentIfNeeded(l, index);
        if (l.InTransition)
        {
            // An interrupted cross-fade continues from the state it was heading to.
            var left = l.Current;
            l.Current = l.Next;
            l.Next = default;
            l.InTransition = false;
            Callbacks(l, index, left, StateCallbackKind.Exit);
        }

        // The fade may start partway: a TransitionTime of 0.5 on a 0.2 s fade begins with 0.1 s
        // elapsed.
        BeginTransition(l, index, r.State, offset, seconds, r.TransitionTime * seconds);
    }

    /// <summary>Makes target the only state of the layer; states that stop playing exit, a state that starts enters.</summary>
    private void SwitchTo(AnimatorLayerState l, int index, AnimatorState target, float time)
    {
        // If the target is both the current and the next state, the next one is kept and the
        // current one exits. While A fades to B, playing B makes A exit and gives B no second
        // Enter.
        bool keepNext = l.InTransition && ReferenceEquals(l.Next.State, target);
        bool keepCurrent = !keepNext && l.CurrentEntered && ReferenceEquals(l.Current.State, target);
        if (float.IsNegativeInfinity(time))
        {
            time = keepNext ? l.Next.Time : keepCurrent ? l.Current.Time : 0f;
        }

        var oldCurrent = l.Current;
        var oldNext = l.Next;
        bool currentLeaves = l.CurrentEntered && !keepCurrent;
        bool nextLeaves = l.InTransition && !keepNext;
        // The layer is switched completely before any callback, so behaviours that query it see
        // the new state. Exits then run before the Enter.
        l.Current = StatePlayback.Start(target, time);
        l.Next = default;
        l.InTransition = false;
        l.TransitionDuration = 0f;
        l.TransitionElapsed = 0f;
        l.CurrentEntered = true;
        if (currentLeaves)
        {
            Callbacks(l, index, oldCurrent, StateCallbackKind.Exit);
        }

        if (nextLeaves)
        {
            Callbacks(l, index, oldNext, StateCallbackKind.Exit);
        }

        if (!keepNext && !keepCurrent)
        {
            Callbacks(l, index, l.Current, StateCallbackKind.Enter);
        }
    }

    /// <summary>
    /// Callers must pass seconds above 0, because the blend factor divides by it. The target enters
    /// now; the source exits only when the fade ends or is cut short.
    /// </summary>
    private void BeginTransition(AnimatorLayerState l, int index, AnimatorState target, float offset, float seconds, float elapsed)
    {
        l.Next = StatePlayback.Start(target, offset);
        l.InTransition = true;
        l.TransitionDuration = seconds;
        l.TransitionElapsed = elapsed;
        Callbacks(l, index, l.Next, StateCallbackKind.Enter);
    }

    /// <summary>
    /// A default state placed by Build gets its Enter here, at the first step. Running this before
    /// time advances or a fade begins ensures that Enter precedes the state's Update and Exit.
    /// </summary>
    private void EnterCurrentIfNeeded(AnimatorLayerState l, int index)
    {
        if (!l.CurrentEntered && l.Current.State is not null)
        {
            l.CurrentEntered = true;
            Callbacks(l, index, l.Current, StateCallbackKind.Enter);
        }
    }

    private void AdvancePlayback(ref StatePlayback p, float dt)
    {
        var s = p.State;
        if (s is null || dt == 0f)
        {
            return;
        }

        // Seconds become passes: 0.1 s at state speed 2 on a 4 s clip adds 0.05. The time is not
        // wrapped, so its whole part counts finished passes for the exit-time test.
        p.Time += dt * s.Speed * Multiplier(s) / ClipLength(s);
    }

    /// <summary>
    /// Any-state transitions come before the state's own, each in list order, and the first that
    /// can fire ends the check. At most one fires per step, so a chain of instant transitions takes
    /// several updates.
    /// </summary>
    private void EvaluateTransitions(AnimatorLayerState l, int index)
    {
        var any = l.Definition.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];

            // Without a condition it would fire at every update.
            if (t.ConditionList.Count == 0 || (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, l.Current.State)))
            {
                continue;
            }

            if (CanFire(t, l.Current))
            {
                Fire(l, index, t);
                return;
            }
        }

        var own = l.Current.State!.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], l.Current))
            {
                Fire(l, index, own[i]);
                return;
            }
        }

        // Nothing fired, so the next check starts just after this time; an exit time already
        // examined is not met twice.
        l.Current.WindowStart = l.Current.Time;
        l.Current.WindowInclusive = false;
    }

    private bool CanFire(AnimatorTransition t, in StatePlayback p)
    {
        if (t.HasExitTime && !ExitTimeReached(p, t.ExitTime, p.State!.Loop))
        {
            return false;
        }

        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the time span since the last check reached the exit time: below 1 on a looping state in
    /// any pass, otherwise once.
    /// </summary>
    private static bool ExitTimeReached(in StatePlayback p, float exitTime, bool loop)
    {
        float from = p.WindowStart;
        float to = p.Time;
        // Time ran backwards, and reverse playback reaches no exit time.
        if (to < from)
        {
            return false;
        }

        if (!loop || exitTime >= 1f)
        {
            return (p.WindowInclusive ? from <= exitTime : from < exitTime) && to >= exitTime;
        }

        // Finds the first pass k whose exit point lies after the window's start, or on it when
        // inclusive. From 1.7 with exit time 0.75, k is 1 and the point is 1.75, so reaching 1.8
        // fires. From exactly 1.75 an exclusive window gives 2.75, an inclusive one 1.75.
        float k = p.WindowInclusive ? MathF.Ceiling(from - exitTime) : MathF.Floor(from - exitTime) + 1f;
        // Times before 0 do not count as passes, so the earliest point is the exit time itself.
        if (k < 0f)
        {
            k = 0f;
        }

        return exitTime + k <= to;
    }

    /// <summary>
    /// Expects CanFire to have just passed, which also proves the parameter indexes in range.
    /// Triggers are cleared before the callbacks, so one set again by a behaviour stays set.
    /// </summary>
    private void Fire(AnimatorLayerState l, int index, AnimatorTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].ParameterType == AnimatorControllerParameterType.Trigger)
            {
                _bools[conditions[i].ParameterIndex] = false;
            }
        }

        l.Current.WindowStart = l.Current.Time;
        l.Current.WindowInclusive = false;
        var destination = t.Destination ?? l.Definition.DefaultState;
        if (destination is null)
        {
            return;
        }

        // A relative duration is a fraction of the source state's length: 0.25 of 2 s fades for
        // 0.5 s.
        float seconds = t.HasFixedDuration ? t.Duration : t.Duration * StateLength(l.Current.State);
        if (seconds > 0f)
        {
            BeginTransition(l, index, destination, t.Offset, seconds, 0f);
            return;
        }

        var source = l.Current;
        l.Current = StatePlayback.Start(destination, t.Offset);
        Callbacks(l, index, source, StateCallbackKind.Exit);
        Callbacks(l, index, l.Current, StateCallbackKind.Enter);
    }

    private void Callbacks(AnimatorLayerState l, int index, in StatePlayback p, StateCallbackKind kind)
    {
        var s = p.State;
        if (s is null)
        {
            return;
        }

        var behaviours = l.Behaviours[s.Index];
        if (behaviours.Length == 0)
        {
            return;
        }

        var info = StateInfo(p);
        for (int i = 0; i < behaviours.Length; i++)
        {
            // Caught per behaviour, so one that throws is logged and neither the other behaviours
            // nor the layer's step is cut short.
            try
            {
                switch (kind)
                {
                    case StateCallbackKind.Enter:
                        behaviours[i].OnStateEnter(this, info, index);
                        break;
                    case StateCallbackKind.Update:
                        behaviours[i].OnStateUpdate(this, info, index);
                        break;
                    default:
                        behaviours[i].OnStateExit(this, info, index);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void EvaluatePose(AnimatorLayerState[] layers)
    {
        var b = _bindings;
        if (b is null)
        {
            return;
        }

        // A clip edited since it was bound binds again here, before the buffers are read.
        for (int i = 0; i < layers.Length; i++)
        {
            BindIfNeeded(b, layers[i].Current.State);
            if (layers[i].InTransition)
            {
                BindIfNeeded(b, layers[i].Next.State);
            }
        }

        // Read only after binding, since binding a clip can change the number of slots.
        int n = b.SlotCount;
        if (n == 0)
        {
            return;
        }

        var values = b.Values;
        b.ResetValues();
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            // The first layer ignores its stored weight. A layer at weight 0 is still stepped;
            // only its pose is skipped.
            float w = i == 0 ? 1f : l.Weight;
            if (l.Current.State is null || w <= 0f)
            {
                continue;
            }

            var pose = b.ScratchA;
            // The pose starts from the result of the layers below, so a state without a clip
            // passes their values through unchanged.
            Array.Copy(values, pose, n);
            Sample(b, l.Current, pose);
            if (l.InTransition)
            {
                var target = b.ScratchB;
                // The target starts from the same base, not from the source's pose, so source
                // values do not leak into it.
                Array.Copy(values, target, n);
                Sample(b, l.Next, target);
                float t = Math.Clamp(l.TransitionElapsed / l.TransitionDuration, 0f, 1f);
                for (int k = 0; k < n; k++)
                {
                    // Linear blend: source 2 and target 6 at t 0.25 give 3.
                    pose[k] += (target[k] - pose[k]) * t;
                }
            }

            if (w >= 1f)
            {
                Array.Copy(pose, values, n);
            }
            else
            {
                for (int k = 0; k < n; k++)
                {
                    // At weight 0.5, a value of 10 from below and a pose of 20 give 15.
                    values[k] += (pose[k] - values[k]) * w;
                }
            }
        }

        b.ApplyAll();
    }

    private static void BindIfNeeded(AnimationBindingSet b, AnimatorState? s)
    {
        if (s?.Clip is { } clip)
        {
            b.Bind(clip);
        }
    }

    private static void Sample(AnimationBindingSet b, in StatePlayback p, float[] dest)
    {
        var clip = p.State?.Clip;
        if (clip is null || clip.CurveCount == 0)
        {
            return;
        }

        // Uses Length, not PlaybackLength: a zero-length clip is sampled at 0 while its playback
        // time still advances.
        b.Sample(clip, ClipTime(p.Time, p.State!.Loop) * clip.Length, dest);
    }

    /// <summary>Position in the pass, 0 to 1: wrapped when looping (a whole number of passes shows the end pose), else held at the ends.</summary>
    private static float ClipTime(float normalizedTime, bool loop)
    {
        if (!loop)
        {
            return Math.Clamp(normalizedTime, 0f, 1f);
        }

        // 2.25 gives 0.25 and -0.25 gives 0.75, while exactly 2 gives 1, so a completed pass does
        // not jump to the start pose.
        float f = normalizedTime - MathF.Floor(normalizedTime);
        return f == 0f && normalizedTime > 0f ? 1f : f;
    }

    private AnimatorStateInfo StateInfo(in StatePlayback p)
    {
        var s = p.State;
        if (s is null)
        {
            return default;
        }

        // The length covers only the state's own speed; the parameter's multiplier is reported
        // separately.
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, p.Time, StateLength(s), s.Speed, Multiplier(s), s.Loop);
    }

    /// <summary>Seconds of one pass at speed 1: the clip's length, one frame for an empty clip, 1 s without a clip.</summary>
    private static float ClipLength(AnimatorState s) => s.Clip?.PlaybackLength ?? 1f;

    /// <summary>Seconds of one pass at the state's own speed (what state info reports as its length).</summary>
    private static float StateLength(AnimatorState? s)
    {
        if (s is null)
        {
            return 1f;
        }

        float length = ClipLength(s);
        float speed = Math.Abs(s.Speed);
        // The sign is dropped, so 3 s at speed -1.5 gives 2 s; speed 0 keeps the clip's length to
        // avoid dividing by zero.
        return speed > 0f ? length / speed : length;
    }

    private float Multiplier(AnimatorState s)
    {
        int i = s.SpeedParameterIndex;
        // A negative index, or one past the arrays, leaves the speed unchanged.
        return i >= 0 && i < _floats.Length ? _floats[i] : 1f;
    }
}
