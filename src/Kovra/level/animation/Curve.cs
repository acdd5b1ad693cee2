using System;
using Engine;

namespace Kovra.Animation;

/// <summary>
/// A keyframe curve that level and asset data can store: a plain key array, turned on demand into an
/// <see cref="AnimationCurve"/> for evaluation. Outside its keys it holds the end values.
/// </summary>
[Serializable]
public struct Curve
{
    /// <summary>The name of the stored key field, for authoring code that edits it by name.</summary>
    public const string c_keyArrayName = nameof(_keys);

    [SerializeField] private Keyframe[]? _keys;

    [NonSerialized] private AnimationCurve? _curve;

    public Curve(Keyframe[] keys)
    {
        _keys = keys;
        _curve = null;
    }

    /// <summary>A curve with no keys and no evaluation form.</summary>
    public static Curve New() => new(Array.Empty<Keyframe>());

    /// <summary>The keys, in time order.</summary>
    public readonly Keyframe[]? Keys => _keys;

    /// <summary>Whether the key array exists (an empty one counts).</summary>
    public readonly bool IsValid => _keys is not null;

    /// <summary>The time of the last key; 0 without keys.</summary>
    public readonly float TotalTime => _keys is { Length: > 0 } keys ? keys[keys.Length - 1].time : 0f;

    /// <summary>Builds the evaluation form from the keys when there is none, or always when forced.</summary>
    public void EnsureInit(bool forced = false)
    {
        if (_curve is null || forced)
        {
            _curve = ToAnimationCurve();
        }
    }

    /// <summary>A new engine curve with one key per stored key, in array order.</summary>
    public readonly AnimationCurve ToAnimationCurve()
    {
        var curve = new AnimationCurve();
        if (_keys is not null)
        {
            var keys = new Engine.Keyframe[_keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = _keys[i];
            }

            curve.Keys = keys;
        }

        return curve;
    }

    /// <summary>The value at a time; the evaluation form must exist (<see cref="EnsureInit"/> or <see cref="UpdateKeys"/>).</summary>
    public readonly float Evaluate(float time)
    {
        var curve = _curve ?? throw new InvalidOperationException("A Curve is evaluated only after EnsureInit or UpdateKeys built its evaluation form.");
        return curve.Evaluate(time);
    }

    /// <summary>Takes the engine curve as the evaluation form and rewrites the stored keys from it.</summary>
    public void UpdateKeys(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve;
        int count = curve.Length;
        var keys = _keys ?? Array.Empty<Keyframe>();
        if (keys.Length != count)
        {
            Array.Resize(ref keys, count);
        }

        for (int i = 0; i < count; i++)
        {
            keys[i] = curve[i];
        }

        _keys = keys;
    }
}
