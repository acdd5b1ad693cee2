using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>A state of a layer: the clip it plays, how fast, whether it loops, where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateBehaviour> _behaviours = new();
    private AnimationClip? _clip;
    private string? _speedParameter;

    internal AnimatorState(AnimatorControllerLayer layer, string name, int index, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Index = index;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Fnv1a.Of(layer.Name, '.', name);
        _clip = clip;
        Loop = clip?.Loop ?? false;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    /// <summary>Position in the layer's state list.</summary>
    public int Index { get; }

    public int NameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Layer.Controller.Touch();
        }
    }

    /// <summary>Playback speed of the state (negative plays backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether playback wraps; a non-looping state holds its last pose past the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Name of a float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            if (value is null)
            {
                _speedParameter = null;
                SpeedParameterIndex = -1;
                return;
            }

            var p = Layer.Controller.FindParameter(value);
            if (p is null || p.Type != AnimatorControllerParameterType.Float)
            {
                throw new ArgumentException(
                    "State '" + Name + "' cannot use '" + value + "' as its speed multiplier: controller '" + Layer.Controller.Name +
                    "' has no float parameter of that name.",
                    nameof(value));
            }

            _speedParameter = value;
            SpeedParameterIndex = p.Index;
        }
    }

    internal int SpeedParameterIndex { get; private set; } = -1;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The behaviours attached to the state; each animator runs its own copy of them.</summary>
    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    internal List<AnimatorTransition> TransitionList => _transitions;

    internal List<StateBehaviour> BehaviourList => _behaviours;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.CheckOwn(destination);
        var t = new AnimatorTransition(Layer, this, destination);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    /// <summary>A transition that leaves the layer: it goes back to the layer's default state.</summary>
    public AnimatorTransition AddExitTransition()
    {
        var t = new AnimatorTransition(Layer, this, null);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    /// <summary>Attaches a behaviour; its fields are copied (shallowly) into each animator that runs the controller.</summary>
    public void AddBehaviour(StateBehaviour prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        _behaviours.Add(prototype);
        Layer.Controller.Touch();
    }

    /// <summary>Attaches a new behaviour of type T and returns it for configuration.</summary>
    public T AddBehaviour<T>() where T : StateBehaviour, new()
    {
        var b = new T();
        AddBehaviour(b);
        return b;
    }

    public override string ToString() => Layer.Name + "." + Name;
}
