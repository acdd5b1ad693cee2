/*
 * Playback handle whose speed and time setters keep the latest value and also append it to a list,
 * so a test can check the whole sequence of writes. The starting speed of 1 and time of 0 sit in
 * the backing fields, so both lists begin empty.
 */
using System.Collections.Generic;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

/// <summary>A state handle that records the speeds and times written to it.</summary>
internal sealed class ScriptedState : AnimationState
{
    public readonly List<float> Speeds = new();
    public readonly List<float> Times = new();
    private float _speed = 1f;
    private float _time;

    public float Length { get; set; } = 1f;

    public override float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            Speeds.Add(value);
        }
    }

    /// <summary>
    /// Follows the settable length, so a test can change how long the state claims to last.
    /// </summary>
    public override float Duration => Length;

    public override float Time
    {
        get => _time;
        set
        {
            _time = value;
            Times.Add(value);
        }
    }

    public override object? RealState { get; set; }

    public override bool Loop { get; set; }
}
