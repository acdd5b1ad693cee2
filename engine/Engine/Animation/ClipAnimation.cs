/*
 * Keeps one state per named clip and blends the enabled ones onto the object's members. Play,
 * CrossFade and PlayQueued only change flags, weights and the queue; the pose is written by
 * Advance, which the service drives while the component is enabled, or by Sample. Each advance
 * moves fades and times, marks finished states, lets a queued state take over, samples by weight,
 * applies the result and only then stops the marked states. The states are built lazily from the
 * serialized lists, and later edits must keep both in step.
 */
using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>
/// Plays named clips directly, without a state machine: play, cross-fade, queue, stop. Advanced by the
/// animator service; the pose of the playing states is written in each advance.
/// </summary>
public sealed class ClipAnimation : Behaviour, IAnimatedComponent
{
    /// <summary>
    /// Parallel to _clipNames by index, so an insertion or removal must touch both lists. A null
    /// clip is skipped, and a missing or empty name falls back to the clip's own.
    /// </summary>
    [SerializeField] private List<AnimationClip> _clips = new();
    [SerializeField] private List<string> _clipNames = new();
    [SerializeField] private AnimationClip? _clip;
    [SerializeField] private bool _playAutomatically = true;
    [SerializeField] private AnimatorUpdateMode _updateMode;

    private List<ClipAnimationState>? _states;
    private readonly List<ClipAnimationState> _queue = new();
    private AnimationBindingSet? _bindings;
    private AnimatorService? _service;
    private int _serviceSlot = -1;

    /// <summary>The default clip, played by <see cref="Play()"/> and automatically on enable.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            // If the states are not built yet, this lookup builds them with _clip already set, so
            // the clip is found and not added. Once they exist, a new clip is added under its own
            // name, replacing a clip that holds that name.
            if (value is not null && FindByClip(value) is null)
            {
                AddClip(value, value.Name);
            }
        }
    }

    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    public int ClipCount => States.Count;

    ref int IAnimatedComponent.ServiceSlot => ref _serviceSlot;

    /// <summary>The state of a clip by name, or null.</summary>
    public ClipAnimationState? this[string name] => Find(name);

    private List<ClipAnimationState> States
    {
        get
        {
            if (_states is null)
            {
                _states = new List<ClipAnimationState>(_clips.Count + 1);
                for (int i = 0; i < _clips.Count; i++)
                {
                    var clip = _clips[i];
                    if (clip is not null)
                    {
                        string name = i < _clipNames.Count && !string.IsNullOrEmpty(_clipNames[i]) ? _clipNames[i] : clip.Name;
                        _states.Add(new ClipAnimationState(name, clip));
                    }
                }

                if (_clip is not null && FindByClip(_clip) is null)
                {
                    _states.Add(new ClipAnimationState(_clip.Name, _clip));
                }
            }

            return _states;
        }
    }

    /// <summary>Adds a clip under a name (its own by default); a clip already under that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A clip needs a name to be played by.", nameof(name));
        }

        // Must come before the lists change, because Find may build the states: done later, the
        // build would already include the new clip.
        var existing = Find(name);
        int index = _clipNames.IndexOf(name);
        if (index >= 0)
        {
            _clips[index] = clip;
        }
        else
        {
            _clips.Add(clip);
            _clipNames.Add(name);
        }

        if (existing is not null)
        {
            // The state object is kept, so its time, weight and wrap mode carry over to the new
            // clip.
            existing.Clip = clip;
        }
        else
        {
            States.Add(new ClipAnimationState(name, clip));
        }
    }

    /// <summary>Removes a clip by name; false when there is none.</summary>
    public bool RemoveClip(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            return false;
        }

        States.Remove(s);
        // A removed state left in the queue would later be started but never advanced, as it is no
        // longer in the list Advance walks.
        _queue.Remove(s);
        int index = _clipNames.IndexOf(name);
        if (index >= 0)
        {
            _clipNames.RemoveAt(index);
            _clips.RemoveAt(index);
        }

        return true;
    }

    /// <summary>Fills results with the states in clip order; returns the count.</summary>
    public int GetStates(List<ClipAnimationState> results)
    {
        results.Clear();
        results.AddRange(States);
        return results.Count;
    }

    /// <summary>Plays the default clip; false without one.</summary>
    public bool Play() => _clip is not null && FindByClip(_clip) is { } s && Play(s.Name);

    /// <summary>
    /// Stops every other state and plays this one at full weight (a state already playing is not
    /// rewound). False, changing nothing, for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            return false;
        }

        // The others are rewound to time 0, while the chosen state keeps its time.
        StopOthers(s);
        _queue.Clear();
        Start(s);
        return true;
    }

    /// <summary>Fades this state in and every other one out over the seconds given. False for an unknown name.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (float.IsNaN(fadeLength) || float.IsInfinity(fadeLength))
        {
            throw new ArgumentOutOfRangeException(nameof(fadeLength), fadeLength, "A fade length must be a finite number of seconds.");
        }

        var s = Find(name);
        if (s is null)
        {
            return false;
        }

        if (fadeLength <= 0f)
        {
            return Play(name);
        }

        _queue.Clear();
        // Weight change per second for a full 0 to 1 fade: 0.5 s gives 2, so a state at weight 0.4
        // is out after 0.2 s, before the new one is fully in.
        float rate = 1f / fadeLength;
        foreach (var other in States)
        {
            if (!ReferenceEquals(other, s) && other.Enabled)
            {
                other.Fading = true;
                other.FadeTarget = 0f;
                other.FadeRate = rate;
            }
        }

        // A state already playing fades on from its present weight; one that was off starts from
        // 0, whatever weight it held.
        if (!s.Enabled)
        {
            s.Enabled = true;
            s.SetWeightRaw(0f);
        }

        s.StopAfterSample = false;
        s.Fading = true;
        s.FadeTarget = 1f;
        s.FadeRate = rate;
        return true;
    }

    /// <summary>
    /// Plays the state once the others have finished (at once when nothing plays). Null, changing
    /// nothing, for an unknown name.
    /// </summary>
    public ClipAnimationState? PlayQueued(string name, QueueMode mode = QueueMode.CompleteOthers)
    {
        var s = Find(name);
        if (s is null)
        {
            return null;
        }

        if (mode == QueueMode.PlayNow || !IsPlaying())
        {
            Play(name);
            return s;
        }

        // A state waits in the queue at most once. It may be the one playing now, and then starts
        // again from time 0 when it has finished.
        if (!_queue.Contains(s))
        {
            _queue.Add(s);
        }

        return s;
    }

    /// <summary>Stops and rewinds every state and empties the queue; the pose stays where it is.</summary>
    public void Stop()
    {
        _queue.Clear();
        foreach (var s in States)
        {
            s.Stop();
        }
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s is not null)
        {
            s.Stop();
            _queue.Remove(s);
        }
    }

    /// <summary>Whether any state plays.</summary>
    public bool IsPlaying()
    {
        foreach (var s in States)
        {
            if (s.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPlaying(string name) => Find(name) is { Enabled: true };

    /// <summary>Writes the pose of the playing states now, without advancing them.</summary>
    public void Sample() => Advance(0f);

    void IAnimatedComponent.Advance(float deltaTime) => Advance(deltaTime);

    protected override void OnEnable()
    {
        _service = SceneObject.World.GetService<AnimatorService>();
        _service.Add(this);
        // OnDisable leaves the states as they are, so a component enabled again resumes where it
        // stood instead of starting the default clip.
        if (_playAutomatically && _clip is not null && !IsPlaying())
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        _service?.Remove(this);
    }

    /// <summary>
    /// Sample passes 0: times and weights then hold, but finished states are still stopped and a
    /// queued one can still start.
    /// </summary>
    private void Advance(float dt)
    {
        var states = States;
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled)
            {
                continue;
            }

            any = true;
            if (s.Fading)
            {
                // At rate 2 and dt 0.1 the weight shifts by 0.2 per advance. The equality test
                // below relies on the last step landing exactly on the target.
                float w = MathUtil.MoveTowards(s.Weight, s.FadeTarget, s.FadeRate * dt);
                s.SetWeightRaw(w);
                if (w == s.FadeTarget)
                {
                    s.Fading = false;
                    if (w == 0f)
                    {
                        s.StopAfterSample = true;
                    }
                }
            }

            s.Advance(dt);
            // Only Once ends by itself, and only in the direction it plays; speed 0 never ends.
            // With length 2 and speed 1, a time of 2.05 is set back to 2 so that the end pose is
            // exact.
            if (s.EffectiveWrap == WrapMode.Once && ((s.Speed > 0f && s.Time >= s.Length) || (s.Speed < 0f && s.Time <= 0f)))
            {
                s.SetTimeRaw(s.Speed > 0f ? s.Length : 0f);
                s.StopAfterSample = true;
            }
        }

        // Nothing plays or waits, so no value is written and other code may move the pose.
        if (!any && _queue.Count == 0)
        {
            return;
        }

        // Runs before sampling so that the next state is posed in the same advance its predecessor
        // ends. Time run past the end is not carried over.
        StartQueuedIfOthersDone(states);
        var b = _bindings ??= new AnimationBindingSet(Transform);

        // Bind first: a clip's first binding may grow the value buffers.
        float total = 0f;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Enabled)
            {
                b.Bind(states[i].Clip);
                total += states[i].Weight;
            }
        }

        b.ResetValues();
        // Weights are only scaled down: 1 and 0.6 sum to 1.6 and become 0.625 and 0.375, while a
        // sum of 0.5 stays as it is.
        float scale = total > 1f ? 1f / total : 1f;
        var values = b.Values;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Enabled)
            {
                b.SampleWeighted(s.Clip, SampleTime(s), s.Weight * scale, values);
            }
        }

        b.ApplyTouched();
        // Stopping comes last because Stop clears Enabled; done sooner, the sampling loop would
        // skip the final pose.
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].StopAfterSample)
            {
                states[i].Stop();
            }
        }
    }

    private void StartQueuedIfOthersDone(List<ClipAnimationState> states)
    {
        if (_queue.Count == 0)
        {
            return;
        }

        for (int i = 0; i < states.Count; i++)
        {
            // A state marked to stop counts as done. One that loops or is held at speed 0 keeps
            // the queue waiting until it is stopped or faded out.
            if (states[i].Enabled && !states[i].StopAfterSample)
            {
                return;
            }
        }

        var next = _queue[0];
        _queue.RemoveAt(0);
        // The finished states may include the next one, so this must precede Start, or it would be
        // switched off again.
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Enabled)
            {
                states[i].Stop();
            }
        }

        Start(next);
    }

    private static float SampleTime(ClipAnimationState s)
    {
        float length = s.Length;
        float t = s.Time;
        switch (s.EffectiveWrap)
        {
            case WrapMode.Loop:
                if (!(length > 0f))
                {
                    return 0f;
                }

                float r = MathUtil.Repeat(t, length);
                // At an exact multiple of the length the remainder is 0, which would show the
                // first frame, so the end is sampled instead. With length 2, time 4 gives 2, time
                // 5 gives 1 and time 0 gives 0.
                return r == 0f && t > 0f ? length : r;
            case WrapMode.PingPong:
                return length > 0f ? MathUtil.PingPong(t, length) : 0f;
            default:
                // Outside the clip the nearest end is held: with length 2, time 3 samples 2.
                return Math.Clamp(t, 0f, length);
        }
    }

    /// <summary>
    /// Leaves the time alone, so a caller that wants a fresh start must call Stop first.
    /// </summary>
    private static void Start(ClipAnimationState s)
    {
        s.Enabled = true;
        s.SetWeightRaw(1f);
        s.Fading = false;
        s.StopAfterSample = false;
    }

    private void StopOthers(ClipAnimationState keep)
    {
        foreach (var s in States)
        {
            if (!ReferenceEquals(s, keep))
            {
                s.Stop();
            }
        }
    }

    private ClipAnimationState? Find(string name)
    {
        var states = States;
        for (int i = 0; i < states.Count; i++)
        {
            // Case matters, and when names repeat the first in clip order wins.
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal))
            {
                return states[i];
            }
        }

        return null;
    }

    private ClipAnimationState? FindByClip(AnimationClip clip)
    {
        foreach (var s in States)
        {
            if (ReferenceEquals(s.Clip, clip))
            {
                return s;
            }
        }

        return null;
    }
}
