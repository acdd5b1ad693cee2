using System;
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.AI;

/// <summary>
/// Runs an animator controller as an AI's state machine: the states are the AI's states, the
/// transitions and parameters its decisions. It switches the machine on and off and holds the
/// components the states address by index, so one controller drives differently built characters.
/// The animator steps with physics, so the states and the sensors' parameter writes share a clock.
/// </summary>
[RequireComponent(typeof(Animator))]
public class StateAI : Behaviour, IAnimatorOwner
{
    /// <summary>The machine's component variables, addressed by index from its states.</summary>
    public List<Component?> componentVariables = new();

    public List<float> floatVariables = new();

    public Animator? animator;

    public int layer;

    /// <summary>The state played while the AI is off.</summary>
    [AnimatorState("none")] public int dummyState;

    /// <summary>The state played when the AI is switched on.</summary>
    [AnimatorState] public int entryState;

    private bool _enabled;

    /// <summary>Raised to make every state resolve its component references again at its next entry.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Switching on plays the entry state; switching off plays the dummy state at once. The animator is
    /// switched to match (dropping its state while off) and every <see cref="IAIComponent"/> variable is
    /// told, in list order. Setting the value it has does nothing. This is the AI's switch; the
    /// component's own enabled switch stays reachable through <see cref="Behaviour"/>.
    /// </summary>
    public new bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            var a = animator;
            if (a.Exists())
            {
                if (value)
                {
                    Play(a, entryState);
                }
                else
                {
                    Play(a, dummyState);
                    a.Update(0f);
                }

                a.KeepStateOnDisable = false;
                a.Enabled = value;
            }

            Notify(value);
        }
    }

    /// <summary>Makes every state re-resolve its references at its next entry, and tells the variables the current state.</summary>
    public void IncreaseVersion()
    {
        Version++;
        Notify(_enabled);
    }

    /// <summary>The variable at <paramref name="index"/> as a T; none stays none, another type or an index outside the list is an error.</summary>
    public T? GetVariable<T>(int index) where T : class
    {
        if ((uint)index >= (uint)componentVariables.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index),
                index,
                "The AI on '" + SceneObject.Name + "' has " + componentVariables.Count + " component variables; index " + index + " is outside them.");
        }

        var c = componentVariables[index];
        if (!c.Exists())
        {
            return null;
        }

        return c as T ?? throw new InvalidCastException(
            "Component variable " + index + " of the AI on '" + SceneObject.Name + "' is a " + c.GetType().Name + ", not a " + typeof(T).Name + ".");
    }

    /// <summary>Replaces the variable at <paramref name="index"/> when the list has one there.</summary>
    public void SetVariable<T>(T? variable, int index) where T : Component
    {
        if (index >= 0 && index < componentVariables.Count)
        {
            componentVariables[index] = variable;
        }
    }

    /// <summary>Every variable that is a T, in list order.</summary>
    public T[] GetAIComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in componentVariables)
        {
            if (c.Exists() && c is T t)
            {
                found.Add(t);
            }
        }

        return found.ToArray();
    }

    public bool TryGetAIComponent<T>(out T? component) where T : class => TryGetAIComponent(out component, out _);

    /// <summary>The first variable that is a T, with its index; none and −1 when there is none.</summary>
    public bool TryGetAIComponent<T>(out T? component, out int index) where T : class
    {
        for (int i = 0; i < componentVariables.Count; i++)
        {
            if (componentVariables[i].Exists() && componentVariables[i] is T t)
            {
                component = t;
                index = i;
                return true;
            }
        }

        component = null;
        index = -1;
        return false;
    }

    Animator? IAnimatorOwner.GetAnimator() => animator;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }

        if (animator.Exists())
        {
            animator.UpdateMode = AnimatorUpdateMode.Physics;
        }
    }

    private void Play(Animator a, int state)
    {
        if (state != 0)
        {
            a.Play(state, -1, 0f);
        }
    }

    private void Notify(bool value)
    {
        var list = componentVariables;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Exists() && list[i] is IAIComponent c)
            {
                c.OnAIEnable(value);
            }
        }
    }
}
