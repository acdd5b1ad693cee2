using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>
/// Curves over time, each bound to a member of an object below the animated one. The same clip serves
/// any number of animated objects; each resolves the bindings once.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<ClipCurve> _curves = new();
    private float _length = -1f;
    private float _frameRate = 60f;

    public AnimationClip()
        : this("AnimationClip")
    {
    }

    public AnimationClip(string name)
    {
        Name = name;
    }

    /// <summary>Seconds; the time of the last key over all curves unless set explicitly.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f)
            {
                return _length;
            }

            float end = 0f;
            for (int i = 0; i < _curves.Count; i++)
            {
                var c = _curves[i].Curve;
                if (c.Length > 0)
                {
                    float t = c[c.Length - 1].Time;
                    if (t > end)
                    {
                        end = t;
                    }
                }
            }

            return end;
        }
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length must be a finite number of seconds, 0 or more.");
            }

            _length = value;
        }
    }

    /// <summary>Whether animator states made from this clip loop by default.</summary>
    public bool Loop { get; set; }

    /// <summary>Samples per second the clip was authored at; a zero-length clip plays for one frame.</summary>
    public float FrameRate
    {
        get => _frameRate;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame rate must be a positive number.");
            }

            _frameRate = value;
        }
    }

    /// <summary>End behaviour when played by a <see cref="ClipAnimation"/>.</summary>
    public WrapMode WrapMode { get; set; }

    public int CurveCount => _curves.Count;

    /// <summary>Raised on every change of the curve set, so cached bindings are redone.</summary>
    internal int Revision { get; private set; }

    internal List<ClipCurve> Curves => _curves;

    /// <summary>Seconds a pass takes when played: never 0, so normalised time can advance.</summary>
    internal float PlaybackLength
    {
        get
        {
            float l = Length;
            return l > 0f ? l : 1f / _frameRate;
        }
    }

    /// <summary>Sets, replaces or (with a null curve) removes the curve for a member.</summary>
    public void SetCurve(string relativePath, Type componentType, string member, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(member);
        relativePath ??= string.Empty;
        if (componentType != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(componentType))
        {
            throw new ArgumentException("A curve binds to a component type or to SceneObject, not to " + componentType.Name + ".", nameof(componentType));
        }

        int index = IndexOf(relativePath, componentType, member);
        if (curve is null)
        {
            if (index >= 0)
            {
                _curves.RemoveAt(index);
                Revision++;
            }

            return;
        }

        if (index >= 0)
        {
            _curves[index].Curve = curve;
            return;
        }

        var resolved = AnimationBindings.Find(componentType, member)
                       ?? throw new ArgumentException(
                           "'" + member + "' is not an animatable member of " + componentType.Name + "; register it with AnimationBindings first.",
                           nameof(member));
        _curves.Add(new ClipCurve(new AnimationCurveBinding(relativePath, componentType, member), resolved, curve));
        Revision++;
    }

    public void SetCurve<T>(string relativePath, string member, AnimationCurve? curve) where T : EngineObject =>
        SetCurve(relativePath, typeof(T), member, curve);

    public AnimationCurve? GetCurve(string relativePath, Type componentType, string member)
    {
        int i = IndexOf(relativePath ?? string.Empty, componentType, member);
        return i >= 0 ? _curves[i].Curve : null;
    }

    /// <summary>Fills results with the binding of every curve; returns the count.</summary>
    public int GetCurveBindings(List<AnimationCurveBinding> results)
    {
        results.Clear();
        foreach (var c in _curves)
        {
            results.Add(c.Binding);
        }

        return results.Count;
    }

    public void ClearCurves()
    {
        if (_curves.Count > 0)
        {
            _curves.Clear();
            Revision++;
        }
    }

    private int IndexOf(string path, Type type, string member)
    {
        for (int i = 0; i < _curves.Count; i++)
        {
            var b = _curves[i].Binding;
            if (b.ComponentType == type && b.Member == member && b.Path == path)
            {
                return i;
            }
        }

        return -1;
    }
}
