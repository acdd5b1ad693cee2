/*
 * Turns the curves of clips into writes on scene objects by way of flat float arrays that share
 * one slot layout. Slots finds a clip's slot table or has Build make it, which resolves each
 * target and reserves consecutive slots for each pair of target and member. Callers then sample
 * into Values or a scratch array, and ApplyAll or ApplyTouched writes Values to the objects.
 * Binding a clip can replace the arrays, so bind the clips first and fetch the arrays afterwards.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The resolved bindings of one animated object: a value slot per animated channel, the default values
/// captured when a member was first bound, and per clip the slot of each curve. Clips bind once (again
/// only when their curves change); sampling and writing allocate nothing.
/// </summary>
internal sealed class AnimationBindingSet
{
    private readonly Transform _root;
    private readonly List<BoundGroup> _groups = new();
    private readonly Dictionary<AnimationClip, ClipSlots> _clips = new(ReferenceEqualityComparer.Instance);
    private float[] _defaults = Array.Empty<float>();
    private float[] _values = Array.Empty<float>();
    private float[] _scratchA = Array.Empty<float>();
    private float[] _scratchB = Array.Empty<float>();
    /// <summary>
    /// Set by sampling, whichever array is the destination, and cleared by each apply.
    /// </summary>
    private bool[] _touched = Array.Empty<bool>();
    private int _slotCount;

    public AnimationBindingSet(Transform root)
    {
        _root = root;
    }

    public int SlotCount => _slotCount;

    public float[] Defaults => _defaults;

    public float[] Values => _values;

    /// <summary>
    /// Work space for callers; this class only keeps it as long as the other arrays and does not
    /// clear it.
    /// </summary>
    public float[] ScratchA => _scratchA;

    public float[] ScratchB => _scratchB;

    /// <summary>Number of curves of the clip that found their target (for tests and diagnostics).</summary>
    public int BoundCurveCount(AnimationClip clip)
    {
        var slots = Slots(clip);
        int n = 0;
        foreach (int s in slots.Slots)
        {
            if (s >= 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Resolves the clip's curves now (they are otherwise resolved at its first sample).</summary>
    public void Bind(AnimationClip clip) => Slots(clip);

    /// <summary>Forgets every binding; defaults are captured again at the next bind.</summary>
    public void Clear()
    {
        _groups.Clear();
        _clips.Clear();
        // The arrays keep their size. The next bind captures what the objects hold at that moment,
        // which may be an animated value.
        _slotCount = 0;
    }

    /// <summary>Values := defaults.</summary>
    public void ResetValues() => Array.Copy(_defaults, _values, _slotCount);

    /// <summary>Writes each bound curve's value at the time into dest.</summary>
    public void Sample(AnimationClip clip, float time, float[] dest)
    {
        var slots = Slots(clip).Slots;
        var curves = clip.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s >= 0)
            {
                dest[s] = curves[i].Curve.Evaluate(time);
                _touched[s] = true;
            }
        }
    }

    /// <summary>Adds weight × (value − default) of each bound curve into dest.</summary>
    public void SampleWeighted(AnimationClip clip, float time, float weight, float[] dest)
    {
        var slots = Slots(clip).Slots;
        var curves = clip.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s >= 0)
            {
                // With a default of 2, a curve value of 5 and a weight of 0.5 this adds 1.5; on a
                // dest that began at the defaults the result is 3.5.
                dest[s] += weight * (curves[i].Curve.Evaluate(time) - _defaults[s]);
                _touched[s] = true;
            }
        }
    }

    /// <summary>Writes every bound channel from <see cref="Values"/>.</summary>
    public void ApplyAll() => Apply(false);

    /// <summary>Writes only the channels sampled since the last apply.</summary>
    public void ApplyTouched() => Apply(true);

    private void Apply(bool onlyTouched)
    {
        var values = _values;
        var touched = _touched;
        for (int gi = 0; gi < _groups.Count; gi++)
        {
            var g = _groups[gi];
            int first = g.FirstSlot;
            int dim = g.Group.Dimension;
            int mask = 0;
            for (int k = 0; k < dim; k++)
            {
                // A channel is written only if some curve bound it; its neighbours in the group
                // keep their current value.
                if ((g.BoundMask & (1 << k)) != 0 && (!onlyTouched || touched[first + k]))
                {
                    mask |= 1 << k;
                }

                // Cleared in both modes and before the checks below, so a skipped group does not
                // carry its flags into the next apply.
                touched[first + k] = false;
            }

            if (mask == 0 || g.Target.IsDestroyed)
            {
                continue;
            }

            var get = g.Group.Get;
            Vector4 current = get is null ? default : get(g.Target);
            // A setter may store something other than it was given: a rotation written as (0, 0,
            // 0, 2) reads back as (0, 0, 0, 1). If the member still reads as it did after the last
            // write, start from the value written, so the comparison below is not upset by that
            // difference.
            Vector4 v = g.HasWritten && get is not null && current == g.LastReadBack ? g.LastWritten : current;
            for (int k = 0; k < dim; k++)
            {
                if ((mask & (1 << k)) != 0)
                {
                    SetChannel(ref v, k, values[first + k]);
                }
            }

            // Skips the setter when nothing would change. With a getter, the member must also be
            // unchanged since the last write, so a change made elsewhere is overwritten again.
            if (g.HasWritten && v == g.LastWritten && (get is null || current == g.LastReadBack))
            {
                continue;
            }

            g.Group.Set(g.Target, v);
            // The setter can run code that destroys the target, which must then not be read back.
            if (g.Target.IsDestroyed)
            {
                continue;
            }

            g.HasWritten = true;
            g.LastWritten = v;
            g.LastReadBack = get is null ? default : get(g.Target);
        }
    }

    private ClipSlots Slots(AnimationClip clip)
    {
        // A changed revision rebuilds the table, but groups already bound are found again with
        // their first defaults, so animated values are not captured as defaults.
        if (_clips.TryGetValue(clip, out var cs) && cs.Revision == clip.Revision)
        {
            return cs;
        }

        cs = Build(clip);
        _clips[clip] = cs;
        return cs;
    }

    private ClipSlots Build(AnimationClip clip)
    {
        var curves = clip.Curves;
        var slots = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            var target = ResolveTarget(c.Binding);
            if (target is null)
            {
                // The curve is skipped from now on, even if its object appears later, until the
                // clip's revision changes or Clear is called.
                slots[i] = -1;
                continue;
            }

            var group = FindOrAddGroup(target, c.Member.Group);
            // For channel 1 of a group whose first slot is 6, this sets bit value 2 and the curve
            // gets slot 7.
            group.BoundMask |= 1 << c.Member.Channel;
            slots[i] = group.FirstSlot + c.Member.Channel;
        }

        return new ClipSlots(slots, clip.Revision);
    }

    private EngineObject? ResolveTarget(AnimationCurveBinding b)
    {
        Transform? t = b.Path.Length == 0 ? _root : _root.Find(b.Path);
        if (t is null || t.IsDestroyed)
        {
            return null;
        }

        if (b.ComponentType == typeof(SceneObject))
        {
            return t.SceneObject;
        }

        if (typeof(Transform).IsAssignableFrom(b.ComponentType))
        {
            return b.ComponentType.IsInstanceOfType(t) ? t : null;
        }

        return t.SceneObject.GetComponent(b.ComponentType);
    }

    private BoundGroup FindOrAddGroup(EngineObject target, AnimatableGroup group)
    {
        // Clips that animate the same member of the same object share its slots, which lets their
        // samples be blended in one array.
        foreach (var g in _groups)
        {
            if (ReferenceEquals(g.Target, target) && ReferenceEquals(g.Group, group))
            {
                return g;
            }
        }

        int first = _slotCount;
        var bound = new BoundGroup(target, group, first);
        _groups.Add(bound);
        _slotCount += group.Dimension;
        Grow(_slotCount);
        // Without a getter the defaults are zero.
        Vector4 d = group.Get is null ? default : group.Get(target);
        for (int k = 0; k < group.Dimension; k++)
        {
            _defaults[first + k] = GetChannel(d, k);
            _values[first + k] = _defaults[first + k];
        }

        return bound;
    }

    private void Grow(int needed)
    {
        if (_defaults.Length >= needed)
        {
            return;
        }

        // At least doubles, so binding many members seldom copies: needing 9 slots with 8 present
        // gives 16. All five arrays grow together because one slot number indexes each of them.
        int size = Math.Max(needed, Math.Max(8, _defaults.Length * 2));
        Array.Resize(ref _defaults, size);
        Array.Resize(ref _values, size);
        Array.Resize(ref _scratchA, size);
        Array.Resize(ref _scratchB, size);
        Array.Resize(ref _touched, size);
    }

    private static float GetChannel(Vector4 v, int k) => k switch
    {
        0 => v.X,
        1 => v.Y,
        2 => v.Z,
        _ => v.W,
    };

    private static void SetChannel(ref Vector4 v, int k, float value)
    {
        switch (k)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            case 2:
                v.Z = value;
                break;
            default:
                v.W = value;
                break;
        }
    }
}
