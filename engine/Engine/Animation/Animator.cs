using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: per layer a current state, during a cross-fade
/// also a next state, their clips' curves blended and written to the bound members. Plays and
/// cross-fades are applied at the next update; <c>Update(0)</c> applies them at once.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimatedComponent
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private AnimatorUpdateMode _updateMode;
    [SerializeField] private bool _keepStateOnDisable;

    private AnimatorLayerState[] _layers = Array.Empty<AnimatorLayerState>();
    private AnimationBindingSet? _bindings;
    private AnimatorController? _builtFor;
    private int _builtRevision;
    private bool _initialized;
    private bool _inUpdate;
    private bool _resetAfterUpdate;
    private bool _reinitializeAfterUpdate;
    private bool _hasDeferredPlay;
    private int _deferredHash;
    private int _deferredLayer;
    private float _deferredTime;
    private HashSet<long>? _warned;
    private AnimatorService? _service;
    private int _serviceSlot = -1;

    /// <summary>A fixed 32-bit hash of the UTF-8 name (FNV-1a), the same in every build; "Layer.State" gives full-path hashes.</summary>
    public static int StringToHash(string name) => Fnv1a.Of(name);

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            if (_inUpdate)
            {
                _reinitializeAfterUpdate = true;
                return;
            }

            Reinitialize();
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the animator (requests are still applied).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator speed must be a finite number.");
            }

            _speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>False: disabling the animator sends every layer back to its default state and parameters to their defaults.</summary>
    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    /// <summary>True while enabled and active with a controller; requests made while false are ignored, except the last Play.</summary>
    public bool IsInitialized => _initialized;

    public int LayerCount => _controller?.LayerCount ?? 0;

    ref int IAnimatedComponent.ServiceSlot => ref _serviceSlot;

    void IAnimatedComponent.Advance(float deltaTime) => Update(deltaTime);

    public int GetLayerIndex(string layerName) => _controller?.FindLayer(layerName)?.Index ?? -1;

    public string? GetLayerName(int layer) =>
        _controller is not null && layer >= 0 && layer < _controller.LayerCount ? _controller.Layers[layer].Name : null;

    /// <summary>Weight of a layer, 0 to 1 (the first layer always plays at full weight whatever it holds).</summary>
    public float GetLayerWeight(int layer) => TryLayer(layer, out var l) ? l.Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (float.IsNaN(weight))
        {
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight must be a number.");
        }

        if (TryLayer(layer, out var l))
        {
            l.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>Whether the layer (or, with −1, any layer) has a state with this short-name or full-path hash.</summary>
    public bool HasState(int layer, int stateHash)
    {
        var c = _controller;
        if (c is null)
        {
            return false;
        }

        if (layer == -1)
        {
            for (int i = 0; i < c.LayerCount; i++)
            {
                if (c.Layers[i].FindState(stateHash) is not null)
                {
                    return true;
                }
            }

            return false;
        }

        return layer >= 0 && layer < c.LayerCount && c.Layers[layer].FindState(stateHash) is not null;
    }

    // ---- playing ----

    /// <summary>
    /// Switches a layer to a state without a cross-fade at the next update. Layer −1 is the first layer
    /// holding the state. <paramref name="normalizedTime"/> −∞ keeps the time of a state already playing
    /// (else starts it at 0); 1 is the end pose. On an uninitialised animator the last Play is kept and
    /// applied, from the given time or the state's start, when it initialises.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (float.IsNaN(normalizedTime) || float.IsPositiveInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalised time must be a number (−∞ keeps the current time).");
        }

        if (!_initialized)
        {
            _hasDeferredPlay = true;
            _deferredHash = stateNameHash;
            _deferredLayer = layer;
            _deferredTime = normalizedTime;
            return;
        }

        if (TryFindState(stateNameHash, layer, out var l, out var state))
        {
            l.Request = new AnimatorRequest { Kind = AnimatorRequestKind.Play, State = state, Time = normalizedTime };
        }
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Cross-fades a layer to a state at the next update over a fraction of the source state's length,
    /// the target starting at a normalised time (−∞ and 0: its start), the fade itself at a progress of
    /// <paramref name="normalizedTransitionTime"/>. A duration of 0 switches at once.
    /// </summary>
    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f)
    {
        CheckFade(normalizedTransitionDuration, normalizedTimeOffset, normalizedTransitionTime);
        RequestCrossFade(stateHashName, layer, normalizedTransitionDuration, false, normalizedTimeOffset, false, normalizedTransitionTime);
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime);

    /// <summary>As <see cref="CrossFade(int, float, int, float, float)"/> with the duration and the target's start in seconds.</summary>
    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f)
    {
        CheckFade(fixedTransitionDuration, fixedTimeOffset, normalizedTransitionTime);
        RequestCrossFade(stateHashName, layer, fixedTransitionDuration, true, fixedTimeOffset, true, normalizedTransitionTime);
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset, normalizedTransitionTime);

    // ---- state queries ----

    public AnimatorStateInfo GetCurrentStateInfo(int layer) => TryLayer(layer, out var l) ? StateInfo(l.Current) : default;

    /// <summary>The cross-fade's target; hashes 0 when the layer is in no transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) => TryLayer(layer, out var l) && l.InTransition ? StateInfo(l.Next) : default;

    public bool IsInTransition(int layer) => TryLayer(layer, out var l) && l.InTransition;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer) =>
        TryLayer(layer, out var l) && l.InTransition
            ? new AnimatorTransitionInfo(Math.Clamp(l.TransitionElapsed / l.TransitionDuration, 0f, 1f), l.TransitionDuration)
            : default;

    /// <summary>Fills results with this animator's state behaviours of type T, over all layers and states; returns the count.</summary>
    public int GetBehaviours<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var l in _layers)
        {
            foreach (var perState in l.Behaviours)
            {
                foreach (var b in perState)
                {
                    if (b is T t)
                    {
                        results.Add(t);
                    }
                }
            }
        }

        return results.Count;
    }

    /// <summary>Resolves the clips' bindings again (after objects below the animator were added or renamed).</summary>
    public void Rebind()
    {
        if (_bindings is null || _controller is null)
        {
            return;
        }

        _bindings.Clear();
        foreach (var clip in _controller.Clips)
        {
            _bindings.Bind(clip);
        }
    }

    internal int BoundCurveCount(AnimationClip clip) => _bindings?.BoundCurveCount(clip) ?? 0;

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        _service = SceneObject.World.GetService<AnimatorService>();
        _service.Add(this);
        TryInitialize();
    }

    protected override void OnDisable()
    {
        _service?.Remove(this);
        _initialized = false;
        if (_keepStateOnDisable)
        {
            return;
        }

        if (_inUpdate)
        {
            _resetAfterUpdate = true;
        }
        else
        {
            ResetState();
        }
    }

    private void Reinitialize()
    {
        _initialized = false;
        if (IsActiveAndEnabled)
        {
            TryInitialize();
        }
    }

    private void TryInitialize()
    {
        var c = _controller;
        if (c is null)
        {
            return;
        }

        if (!ReferenceEquals(_builtFor, c) || _builtRevision != c.Revision)
        {
            Build(c);
        }

        _initialized = true;
        if (_hasDeferredPlay)
        {
            _hasDeferredPlay = false;
            Play(_deferredHash, _deferredLayer, float.IsNegativeInfinity(_deferredTime) ? 0f : _deferredTime);
        }
    }

    /// <summary>
    /// Makes the run-time state for the controller. Rebuilding for an edited controller keeps what
    /// still applies (layer states, parameter values, behaviour copies); controllers only grow.
    /// </summary>
    private void Build(AnimatorController c)
    {
        bool sameController = ReferenceEquals(_builtFor, c);
        var old = sameController ? _layers : Array.Empty<AnimatorLayerState>();
        _builtFor = c;
        _builtRevision = c.Revision;
        var layers = new AnimatorLayerState[c.LayerCount];
        for (int li = 0; li < layers.Length; li++)
        {
            var def = c.Layers[li];
            var previous = li < old.Length ? old[li].Behaviours : Array.Empty<StateBehaviour[]>();
            var perState = new StateBehaviour[def.States.Count][];
            for (int si = 0; si < perState.Length; si++)
            {
                var prototypes = def.States[si].BehaviourList;
                var kept = si < previous.Length ? previous[si] : Array.Empty<StateBehaviour>();
                if (prototypes.Count == kept.Length)
                {
                    perState[si] = kept;
                    continue;
                }

                var copies = new StateBehaviour[prototypes.Count];
                for (int bi = 0; bi < copies.Length; bi++)
                {
                    copies[bi] = bi < kept.Length ? kept[bi] : prototypes[bi].CreateInstance();
                }

                perState[si] = copies;
            }

            if (li < old.Length)
            {
                var l = old[li];
                l.Behaviours = perState;
                if (l.Current.State is null && !l.CurrentEntered)
                {
                    l.Current = StatePlayback.Start(def.DefaultState, 0f);
                }

                layers[li] = l;
            }
            else
            {
                layers[li] = new AnimatorLayerState(def, perState);
            }
        }

        _layers = layers;
        BuildParameters(c, sameController);
        if (_bindings is null)
        {
            _bindings = new AnimationBindingSet(Transform);
        }
        else if (!sameController)
        {
            _bindings.Clear();
        }

        foreach (var clip in c.Clips)
        {
            _bindings.Bind(clip);
        }
    }

    private void ResetState()
    {
        foreach (var l in _layers)
        {
            l.Reset();
        }

        if (_controller is not null && ReferenceEquals(_builtFor, _controller))
        {
            BuildParameters(_controller, false);
        }
    }

    private bool TryLayer(int layer, out AnimatorLayerState state)
    {
        state = null!;
        if (!_initialized)
        {
            return false;
        }

        if ((uint)layer >= (uint)_layers.Length)
        {
            if (ShouldWarn(WarnLayer, layer))
            {
                Log.Warning("Animator on '" + Name + "' has no layer " + layer + " (it has " + _layers.Length + ").", this);
            }

            return false;
        }

        state = _layers[layer];
        return true;
    }

    private bool TryFindState(int hash, int layer, out AnimatorLayerState layerState, out AnimatorState state)
    {
        layerState = null!;
        state = null!;
        if (layer == -1)
        {
            foreach (var l in _layers)
            {
                var s = l.Definition.FindState(hash);
                if (s is not null)
                {
                    layerState = l;
                    state = s;
                    return true;
                }
            }

            if (ShouldWarn(WarnState, hash))
            {
                Log.Warning("Animator on '" + Name + "' has no state with hash " + hash + " in any layer.", this);
            }

            return false;
        }

        if (!TryLayer(layer, out layerState))
        {
            return false;
        }

        var found = layerState.Definition.FindState(hash);
        if (found is null)
        {
            if (ShouldWarn(WarnState, hash))
            {
                Log.Warning("Animator on '" + Name + "' has no state with hash " + hash + " in layer " + layer + ".", this);
            }

            return false;
        }

        state = found;
        return true;
    }

    private void RequestCrossFade(int hash, int layer, float duration, bool durationInSeconds, float offset, bool offsetInSeconds, float transitionTime)
    {
        if (!_initialized || !TryFindState(hash, layer, out var l, out var state))
        {
            return;
        }

        l.Request = new AnimatorRequest
        {
            Kind = AnimatorRequestKind.CrossFade,
            State = state,
            Time = float.IsNegativeInfinity(offset) ? 0f : offset,
            TimeInSeconds = offsetInSeconds,
            Duration = Math.Max(0f, duration),
            DurationInSeconds = durationInSeconds,
            TransitionTime = Math.Clamp(transitionTime, 0f, 1f),
        };
    }

    private static void CheckFade(float duration, float offset, float transitionTime)
    {
        if (float.IsNaN(duration) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade duration must be a finite number.");
        }

        if (float.IsNaN(offset) || float.IsPositiveInfinity(offset))
        {
            throw new ArgumentOutOfRangeException(nameof(offset), offset, "A cross-fade offset must be a number.");
        }

        if (float.IsNaN(transitionTime))
        {
            throw new ArgumentOutOfRangeException(nameof(transitionTime), transitionTime, "A transition time must be a number.");
        }
    }

    private const long WarnLayer = 1L << 32;
    private const long WarnState = 2L << 32;
    private const long WarnParameter = 3L << 32;

    /// <summary>True the first time a bad layer, state or parameter is named, so a per-frame caller warns once.</summary>
    private bool ShouldWarn(long kind, int key)
    {
        _warned ??= new HashSet<long>();
        return _warned.Add(kind | (uint)key);
    }
}
