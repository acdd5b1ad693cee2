/*
 * Builds the layers and parameters of a state machine and answers lookups on them. A parameter's
 * position in the list becomes its Index, which conditions and states store, while a dictionary
 * finds it by name hash. Edits here and in the layers and states call Touch, which raises
 * Revision. The distinct clip list is cached against that number and rebuilt on the first read
 * after it changes.
 */
using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: layers of states with their transitions, and the
/// parameters transitions test. Built in code by the content; parameters must be added before the
/// conditions and speed multipliers that name them.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    /// <summary>
    /// Keyed by name hash, one parameter per hash; AddParameter rejects a second, so a lookup by
    /// hash alone is unambiguous.
    /// </summary>
    private readonly Dictionary<int, AnimatorControllerParameter> _parameterByHash = new();
    private readonly List<AnimationClip> _clips = new();
    /// <summary>
    /// Revision the cached clips were built for; Revision starts at 0, so -1 makes the first read
    /// build the list.
    /// </summary>
    private int _clipsRevision = -1;

    public AnimatorController()
        : this("AnimatorController")
    {
    }

    public AnimatorController(string name)
    {
        Name = name;
    }

    /// <summary>Raised by every structural edit, so animators using the controller rebuild their state.</summary>
    internal int Revision { get; private set; }

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public int LayerCount => _layers.Count;

    /// <summary>Adds a layer; the first layer always plays at full weight.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        CheckName(name, "layer");
        // Names are compared exactly, so "Base" and "base" can both be layers.
        foreach (var l in _layers)
        {
            if (l.Name == name)
            {
                throw new ArgumentException("Controller '" + Name + "' already has a layer named '" + name + "'.", nameof(name));
            }
        }

        // The count before adding equals the new layer's list position; index 0 is what gives a
        // layer its fixed weight of 1 in AnimatorLayerState.Reset.
        var layer = new AnimatorControllerLayer(this, name, _layers.Count) { DefaultWeight = defaultWeight };
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorControllerLayer? FindLayer(string name)
    {
        foreach (var l in _layers)
        {
            if (l.Name == name)
            {
                return l;
            }
        }

        return null;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        CheckName(name, "parameter");
        int hash = Animator.StringToHash(name);
        // A hit is either the same name or a different name with an equal hash; both are refused
        // because a lookup by hash could not tell them apart.
        if (_parameterByHash.TryGetValue(hash, out var existing))
        {
            throw new ArgumentException(
                existing.Name == name
                    ? "Controller '" + Name + "' already has a parameter named '" + name + "'."
                    : "Parameter '" + name + "' has the same hash as '" + existing.Name + "' in controller '" + Name + "'; rename one.",
                nameof(name));
        }

        // The index is the count before adding, so the third parameter gets 2. Conditions and
        // speed multipliers copy it, so the list order must not change afterwards.
        var p = new AnimatorControllerParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _parameterByHash.Add(hash, p);
        Touch();
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        // Set after AddParameter has raised Revision; writing a default does not raise it again.
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>
    /// The name is compared after the hash lookup, so an unknown name that collides with a stored
    /// one yields null.
    /// </summary>
    public AnimatorControllerParameter? FindParameter(string name) =>
        _parameterByHash.TryGetValue(Animator.StringToHash(name), out var p) && p.Name == name ? p : null;

    internal AnimatorControllerParameter? FindParameter(int hash) =>
        _parameterByHash.TryGetValue(hash, out var p) ? p : null;

    /// <summary>Fills results with every distinct clip the states use, in layer and state order; returns the count.</summary>
    public int GetAnimationClips(List<AnimationClip> results)
    {
        // The caller's list is emptied and gets a copy, so changing it leaves the cache intact.
        results.Clear();
        results.AddRange(Clips);
        return results.Count;
    }

    /// <summary>
    /// Returns the cache itself, which a later rebuild clears and refills; callers must not modify
    /// it.
    /// </summary>
    internal List<AnimationClip> Clips
    {
        get
        {
            if (_clipsRevision != Revision)
            {
                _clips.Clear();
                foreach (var layer in _layers)
                {
                    foreach (var s in layer.StateList)
                    {
                        // States without a clip are skipped and repeats keep their first place:
                        // clips A, B, A give A, B.
                        if (s.Clip is not null && !_clips.Contains(s.Clip))
                        {
                            _clips.Add(s.Clip);
                        }
                    }
                }

                _clipsRevision = Revision;
            }

            return _clips;
        }
    }

    internal void Touch() => Revision++;

    /// <summary>
    /// Shared with layers for state names; null and empty are refused, but a name of spaces passes.
    /// </summary>
    internal static void CheckName(string name, string what)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A " + what + " needs a non-empty name.", nameof(name));
        }
    }
}
