using System;

namespace Engine;

/// <summary>
/// A keyframe curve: cubic Hermite between neighbouring keys, using the left key's out tangent and the
/// right key's in tangent. An infinite tangent on either side makes that segment hold the left key's value.
/// With no key it evaluates to 0, with one key to that key's value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve()
    {
        _keys = Array.Empty<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Array.Empty<Keyframe>();
        Keys = keys;
    }

    public CurveWrapMode PreWrap { get; set; }

    public CurveWrapMode PostWrap { get; set; }

    /// <summary>Number of keys.</summary>
    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            CheckIndex(index);
            return _keys[index];
        }
    }

    /// <summary>A copy of the keys in time order; setting stores a time-sorted copy.</summary>
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Keyframe[] keys = (Keyframe[])value.Clone();
            foreach (Keyframe k in keys)
            {
                if (float.IsNaN(k.Time))
                {
                    throw new ArgumentException("A key time must be a number.", nameof(value));
                }
            }

            for (int i = 1; i < keys.Length; i++)
            {
                Keyframe key = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j].Time > key.Time)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = key;
            }

            _keys = keys;
            _count = keys.Length;
        }
    }

    /// <summary>A straight line through two points; a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        EaseInOut(timeStart, value, timeEnd, value);

    /// <summary>Two keys with flat tangents; a single key when the times are equal.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>Adds a key with flat tangents; returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds the key in time order; returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time))
        {
            throw new ArgumentException("A key time must be a number.", nameof(key));
        }

        int index = 0;
        while (index < _count && _keys[index].Time < key.Time)
        {
            index++;
        }

        if (index < _count && _keys[index].Time == key.Time)
        {
            return -1;
        }

        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, Math.Max(4, _count * 2));
        }

        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    /// <summary>
    /// Replaces the key at index with key and returns its new index. When another key already has key's
    /// time, the moved key keeps its old time (only value and tangents change).
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        CheckIndex(index);
        if (float.IsNaN(key.Time))
        {
            throw new ArgumentException("A key time must be a number.", nameof(key));
        }

        for (int i = 0; i < _count; i++)
        {
            if (i != index && _keys[i].Time == key.Time)
            {
                key.Time = _keys[index].Time;
                break;
            }
        }

        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        CheckIndex(index);
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        _keys[_count] = default;
    }

    public float Evaluate(float time)
    {
        int count = _count;
        if (count == 0)
        {
            return 0f;
        }

        Keyframe[] keys = _keys;
        if (count == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }

        float start = keys[0].Time;
        float end = keys[count - 1].Time;
        float span = end - start;
        if (time < start)
        {
            if (PreWrap == CurveWrapMode.Clamp || !(span > 0f))
            {
                return keys[0].Value;
            }

            time = Wrap(PreWrap, time - start, span) + start;
        }
        else if (time > end)
        {
            if (PostWrap == CurveWrapMode.Clamp || !(span > 0f))
            {
                return keys[count - 1].Value;
            }

            time = Wrap(PostWrap, time - start, span) + start;
        }

        if (time >= end)
        {
            return keys[count - 1].Value;
        }

        // Last key whose time is at or before time.
        int lo = 0;
        int hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        Keyframe left = keys[lo];
        Keyframe right = keys[lo + 1];
        float dt = right.Time - left.Time;
        if (!(dt > 0f) || float.IsInfinity(left.OutTangent) || float.IsInfinity(right.InTangent))
        {
            return left.Value;
        }

        float s = (time - left.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * left.Value + h10 * dt * left.OutTangent + h01 * right.Value + h11 * dt * right.InTangent;
    }

    /// <summary>A deep copy.</summary>
    public AnimationCurve Clone() => new()
    {
        _keys = _keys.AsSpan(0, _count).ToArray(),
        _count = _count,
        PreWrap = PreWrap,
        PostWrap = PostWrap,
    };

    private static float Wrap(CurveWrapMode mode, float offset, float span) =>
        mode == CurveWrapMode.PingPong ? MathUtil.PingPong(offset, span) : MathUtil.Repeat(offset, span);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Key index is out of range.");
        }
    }
}
