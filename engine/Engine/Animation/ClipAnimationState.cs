using System;

namespace Engine.Animation;

/// <summary>One named clip of a <see cref="ClipAnimation"/> and how it plays.</summary>
public sealed class ClipAnimationState
{
    private float _time;
    private float _speed = 1f;
    private float _weight;

    internal ClipAnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; internal set; }

    /// <summary>Seconds into the clip; writing it moves the pose at the next advance (with speed 0 this scrubs).</summary>
    public float Time
    {
        get => _time;
        set
        {
            CheckNumber(value, nameof(Time));
            _time = value;
            StopAfterSample = false;
        }
    }

    public float NormalizedTime
    {
        get
        {
            float l = Length;
            return l > 0f ? _time / l : 0f;
        }
        set
        {
            CheckNumber(value, nameof(NormalizedTime));
            Time = value * Length;
        }
    }

    /// <summary>Playback speed; 0 holds the state where its time stands.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            CheckNumber(value, nameof(Speed));
            _speed = value;
        }
    }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Blend weight; playing states whose weights sum above 1 are scaled to share 1.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            CheckNumber(value, nameof(Weight));
            _weight = Math.Max(0f, value);
            Fading = false;
        }
    }

    public WrapMode WrapMode { get; set; }

    /// <summary>Whether the state plays (is advanced and sampled).</summary>
    public bool Enabled { get; set; }

    internal bool Fading;

    internal float FadeTarget;

    internal float FadeRate;

    /// <summary>Reached its end (or faded out) in this advance: sampled once more, then stopped.</summary>
    internal bool StopAfterSample;

    internal WrapMode EffectiveWrap => WrapMode != WrapMode.Default ? WrapMode : Clip.Loop ? WrapMode.Loop : WrapMode.Once;

    internal void Advance(float dt) => _time += dt * _speed;

    internal void SetTimeRaw(float time) => _time = time;

    internal void SetWeightRaw(float weight) => _weight = weight;

    /// <summary>Off and rewound; the pose it left stays.</summary>
    internal void Stop()
    {
        Enabled = false;
        _time = 0f;
        Fading = false;
        StopAfterSample = false;
    }

    private static void CheckNumber(float value, string what)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(what, value, what + " must be a finite number.");
        }
    }
}
