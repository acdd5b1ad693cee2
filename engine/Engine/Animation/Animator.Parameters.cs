/*
 * Keeps the animator's parameter values and tests transition conditions against them. A caller's
 * hash or name goes through TryParameter, which turns it into an index shared by three parallel
 * arrays; triggers live among the bools. Build sizes and fills the arrays through BuildParameters,
 * and ResetState puts the defaults back the same way. During an update the state machine reads the
 * values through Holds and Multiplier, and Fire clears the triggers it used up. While the animator
 * is uninitialised, setters do nothing and getters return 0 or false.
 */
using System;

namespace Engine.Animation;

// Parameters by hash or name. Unknown names and wrong kinds warn once and change nothing.
public sealed partial class Animator
{
    /// <summary>
    /// All three arrays have one element per parameter, whatever its type, so one index and one
    /// length check serve them all. A float parameter at index 2 reads and writes only _floats[2].
    /// </summary>
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();

    public int ParameterCount => _controller?.Parameters.Count ?? 0;

    public void SetFloat(int id, float value)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Float, false, out int i))
        {
            _floats[i] = value;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public float GetFloat(int id) => TryParameter(id, AnimatorControllerParameterType.Float, false, out int i) ? _floats[i] : 0f;

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetInt(int id, int value)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Int, false, out int i))
        {
            _ints[i] = value;
        }
    }

    public void SetInt(string name, int value) => SetInt(StringToHash(name), value);

    public int GetInt(int id) => TryParameter(id, AnimatorControllerParameterType.Int, false, out int i) ? _ints[i] : 0;

    public int GetInt(string name) => GetInt(StringToHash(name));

    public void SetBool(int id, bool value)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Bool, false, out int i))
        {
            _bools[i] = value;
        }
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(int id) => TryParameter(id, AnimatorControllerParameterType.Bool, true, out int i) && _bools[i];

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(int id)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Trigger, false, out int i))
        {
            _bools[i] = true;
        }
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Trigger, false, out int i))
        {
            _bools[i] = false;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    private bool TryParameter(int hash, AnimatorControllerParameterType type, bool triggerToo, out int index)
    {
        index = -1;
        var c = _controller;
        if (!_initialized || c is null)
        {
            return false;
        }

        // A controller edited since the last build may have new parameters, so the arrays are
        // brought up to date first. During an update this waits, because Build would replace the
        // layers being stepped.
        if (!_inUpdate && _builtRevision != c.Revision)
        {
            Build(c);
        }

        var p = c.FindParameter(hash);
        // A parameter added during the running update has an index past the arrays; it counts as
        // missing until the next build.
        if (p is null || p.Index >= _floats.Length)
        {
            if (ShouldWarn(WarnParameter, hash))
            {
                Log.Warning("Animator on '" + Name + "' has no parameter with hash " + hash + ".", this);
            }

            return false;
        }

        if (p.Type != type && !(triggerToo && p.Type == AnimatorControllerParameterType.Trigger))
        {
            if (ShouldWarn(WarnParameter, hash))
            {
                Log.Warning("Animator on '" + Name + "': parameter '" + p.Name + "' is a " + p.Type + ", not a " + type + ".", this);
            }

            return false;
        }

        index = p.Index;
        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        int i = c.ParameterIndex;
        // The unsigned comparison also rejects negative indexes, since -1 becomes 4294967295. A
        // condition without a value does not hold, so its transition cannot fire.
        if ((uint)i >= (uint)_floats.Length)
        {
            return false;
        }

        switch (c.ParameterType)
        {
            case AnimatorControllerParameterType.Float:
                // A mode other than Greater tests as Less here; a value equal to the threshold
                // satisfies neither.
                return c.Mode == AnimatorConditionMode.Greater ? _floats[i] > c.Threshold : _floats[i] < c.Threshold;
            case AnimatorControllerParameterType.Int:
                // Thresholds are floats, so the int is compared as one, which is exact up to a
                // magnitude of 16,777,216.
                float v = _ints[i];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v > c.Threshold,
                    AnimatorConditionMode.Less => v < c.Threshold,
                    AnimatorConditionMode.Equals => v == c.Threshold,
                    _ => v != c.Threshold,
                };
            case AnimatorControllerParameterType.Bool:
                return c.Mode == AnimatorConditionMode.If ? _bools[i] : !_bools[i];
            default:
                // A trigger ignores the mode and holds while set. Testing does not clear it; Fire
                // does, once every condition has passed.
                return _bools[i];
        }
    }

    /// <summary>Sizes the parameter values to the controller; all take their defaults unless keepValues, when only new ones do.</summary>
    private void BuildParameters(AnimatorController c, bool keepValues)
    {
        int n = c.Parameters.Count;
        // If the controller grew from 2 to 3 parameters, kept is 2 and only index 2 takes its
        // default.
        int kept = keepValues ? Math.Min(n, _floats.Length) : 0;
        if (_floats.Length != n)
        {
            Array.Resize(ref _floats, n);
            Array.Resize(ref _ints, n);
            Array.Resize(ref _bools, n);
        }

        for (int i = kept; i < n; i++)
        {
            var p = c.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            // A trigger starts unset even if its DefaultBool is true.
            _bools[i] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
        }
    }
}
