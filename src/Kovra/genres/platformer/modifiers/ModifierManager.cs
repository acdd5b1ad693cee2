/*
 * Scales float members by timed factors and undoes them without accumulating rounding errors, by
 * restoring the originals and multiplying again. AddModifier registers a description on first use,
 * stores the new modifier and multiplies its factor in; FixedUpdate, called each physics step,
 * removes the nearest one when due and rebuilds the values. ApplyModifiers multiplies whatever the
 * members hold, so RestoreValues must come before it. As a struct it should be used in place: a
 * copy shares the dictionary but not the cached nearest expiry.
 */
using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.Platformer.PropertyModifier;

/// <summary>
/// Timed multiplicative modifiers on named float members of one character's components. Between calls
/// every registered property holds its original value times the factors of all its live modifiers. A
/// step costs one comparison; values are rebuilt only when a modifier expires or a description is new.
/// </summary>
public partial struct ModifierManager
{
    private NearestModifier _nearest;
    private Dictionary<IModifierDescription, ModifierData>? _modifiers;

    /// <summary>The physics-clock time of the next expiry; +infinity when nothing expires.</summary>
    public readonly float NextTime => _modifiers is null ? float.PositiveInfinity : _nearest.nextTime;

    public void Ensure()
    {
        if (_modifiers is null)
        {
            _modifiers = new Dictionary<IModifierDescription, ModifierData>();
            // A default struct holds 0 here, and no later end time would be smaller, so nothing
            // would ever become the nearest.
            _nearest.nextTime = float.PositiveInfinity;
        }
    }

    /// <summary>Every value goes back to its unmodified value and all modifiers are forgotten.</summary>
    public void Reset()
    {
        if (_modifiers is not null)
        {
            // Values must be restored before the clear, which drops the only record of the
            // originals.
            RestoreValues();
            _modifiers.Clear();
        }

        _nearest = new NearestModifier { nextTime = float.PositiveInfinity };
    }

    public void AddModifier(Component owner, IModifierDescription description, float duration, float amount)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(description);
        Ensure();
        if (!_modifiers!.TryGetValue(description, out var data))
        {
            // Another description may already be scaling the same member. Restoring first lets
            // UpdateOriginal read the plain value: a speed of 6 slowed to 3 must be recorded as 6.
            RestoreValues();
            data = new ModifierData { properties = description.FindMethods(owner) ?? Array.Empty<Property>() };
            for (int i = 0; i < data.properties.Length; i++)
            {
                // The call goes through the array element because Property is a struct; a local
                // copy would lose the recorded value.
                data.properties[i].UpdateOriginal();
            }

            // The new description is not in the dictionary yet and has no modifiers, so this only
            // puts back the factors of the others.
            ApplyModifiers();
            _modifiers.Add(description, data);
        }

        float end = Time.FixedTime + duration;
        if (end < _nearest.nextTime)
        {
            _nearest.nextTime = end;
            _nearest.nextModifier = data;
            // The count before the add is the index the new modifier is about to get.
            _nearest.nextIndex = data.modifiers.Count;
        }

        data.modifiers.Add(new ModifierEffect { endTime = end, amount = amount });
        // The members already hold the other factors, so multiplying by the new one is enough.
        ApplyModifier(data, amount);
    }

    /// <summary>Expires the nearest modifier when it is due; one a step at most.</summary>
    public void FixedUpdate()
    {
        if (_modifiers is null || !(_nearest.nextTime <= Time.FixedTime) || _nearest.nextModifier is null)
        {
            return;
        }

        // Removal never divides by the old factor, which would fail for 0. With original 6 and
        // factors 0.5 and 0.5 the value is 1.5; after one expires it is rebuilt as 6 × 0.5 = 3.
        RestoreValues();
        var list = _nearest.nextModifier.modifiers;
        if ((uint)_nearest.nextIndex < (uint)list.Count)
        {
            list.RemoveFast(_nearest.nextIndex);
        }

        ApplyModifiers();
        // The cached index no longer names the removed entry, so the next expiry is searched
        // again; one that is already due waits for the next step.
        UpdateNearest();
    }

    public readonly void RestoreValues()
    {
        if (_modifiers is null)
        {
            return;
        }

        foreach (var pair in _modifiers)
        {
            var props = pair.Value.properties;
            for (int i = 0; i < props.Length; i++)
            {
                // Originals are recorded only when a description is first added, so a value
                // assigned to the member since then is overwritten here.
                props[i].Set(props[i].OriginalValue);
            }
        }
    }

    public readonly void ApplyModifiers()
    {
        if (_modifiers is null)
        {
            return;
        }

        foreach (var pair in _modifiers)
        {
            var data = pair.Value;
            var props = data.properties;
            for (int i = 0; i < props.Length; i++)
            {
                // Reading the current value, not the original, lets descriptions that share a
                // member stack their factors.
                float x = props[i].Get();
                for (int k = 0; k < data.modifiers.Count; k++)
                {
                    x *= data.modifiers.array[k].amount;
                }

                props[i].Set(x);
            }
        }
    }

    /// <summary>
    /// Multiplies one factor into the current values, so calling it twice for the same modifier
    /// counts it twice.
    /// </summary>
    public static void ApplyModifier(ModifierData data, float amount)
    {
        var props = data.properties;
        for (int i = 0; i < props.Length; i++)
        {
            props[i].Set(props[i].Get() * amount);
        }
    }

    public void UpdateNearest()
    {
        _nearest = new NearestModifier { nextTime = float.PositiveInfinity };
        if (_modifiers is null)
        {
            return;
        }

        foreach (var pair in _modifiers)
        {
            var data = pair.Value;
            // Modifiers without properties change no value, so they are not scheduled here.
            if (data.properties.Length == 0)
            {
                continue;
            }

            for (int k = 0; k < data.modifiers.Count; k++)
            {
                // On equal end times the first one found stays the nearest.
                if (data.modifiers.array[k].endTime < _nearest.nextTime)
                {
                    _nearest.nextTime = data.modifiers.array[k].endTime;
                    _nearest.nextModifier = data;
                    _nearest.nextIndex = k;
                }
            }
        }
    }
}
