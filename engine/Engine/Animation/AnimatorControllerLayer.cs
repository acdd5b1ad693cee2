using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>A layer of a controller: its states, its any-state transitions and the state it starts in.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    private AnimatorState? _defaultState;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>Weight the layer starts with (ignored for the first layer, which always has weight 1).</summary>
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>The state the layer enters at start and after an exit transition; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && value.Layer != this)
            {
                throw new ArgumentException("State '" + value.Name + "' belongs to layer '" + value.Layer.Name + "', not '" + Name + "'.", nameof(value));
            }

            _defaultState = value;
            Controller.Touch();
        }
    }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal List<AnimatorTransition> AnyStateList => _anyState;

    internal List<AnimatorState> StateList => _states;

    /// <summary>Adds a state playing the clip; the state loops when the clip does.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        AnimatorController.CheckName(name, "state");
        var state = new AnimatorState(this, name, _states.Count, clip);
        if (_byHash.TryGetValue(state.NameHash, out var existing) || _byHash.TryGetValue(state.FullPathHash, out existing))
        {
            throw new ArgumentException(
                existing.Name == name
                    ? "Layer '" + Name + "' already has a state named '" + name + "'."
                    : "State '" + name + "' has the same hash as '" + existing.Name + "' in layer '" + Name + "'; rename one.",
                nameof(name));
        }

        _states.Add(state);
        _byHash.Add(state.NameHash, state);
        _byHash.TryAdd(state.FullPathHash, state);
        _defaultState ??= state;
        Controller.Touch();
        return state;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    /// <summary>The state with this short-name or full-path ("Layer.State") hash.</summary>
    public AnimatorState? FindState(int hash) => _byHash.TryGetValue(hash, out var s) ? s : null;

    /// <summary>A transition taken from whatever state the layer is in; it needs at least one condition.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var t = new AnimatorTransition(this, null, destination);
        _anyState.Add(t);
        Controller.Touch();
        return t;
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Layer != this)
        {
            throw new ArgumentException("State '" + state.Name + "' belongs to layer '" + state.Layer.Name + "', not '" + Name + "'.", nameof(state));
        }
    }
}
