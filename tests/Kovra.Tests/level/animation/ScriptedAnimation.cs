using System.Collections.Generic;
using Engine;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

/// <summary>
/// An animated object that only records what it is asked: every call is logged, a track holds the last
/// state set on it until <see cref="End"/> or a stop, and animations added behind it are only logged.
/// </summary>
internal sealed class ScriptedAnimation : AAnimation
{
    public readonly List<string> Calls = new();
    private readonly Dictionary<int, ScriptedState> _tracks = new();

    public float ClipLength { get; set; } = 1f;

    public override IReadOnlyList<string?> AnimationList => new[] { "a", "b" };

    public override Color Color { get; set; }

    public override Kovra.Animation.Animation GetAnimation(int index) => null!;

    public override AnimationState SetAnimation(int track, int animationId, bool loop, float crossFadeTime)
    {
        Calls.Add("set " + track + ":" + animationId + (loop ? " loop" : string.Empty) + (crossFadeTime != 0f ? " fade " + crossFadeTime : string.Empty));
        var state = new ScriptedState { Track = track, AnimationId = animationId, Length = ClipLength };
        _tracks[track] = state;
        return state;
    }

    public override AnimationState AddAnimation(int track, int animationId, bool loop)
    {
        Calls.Add("add " + track + ":" + animationId + (loop ? " loop" : string.Empty));
        return new ScriptedState { Track = track, AnimationId = animationId, Length = ClipLength };
    }

    public override void QueueStop(int track) => Calls.Add("queue stop " + track);

    public override void StopAnimation(int track)
    {
        Calls.Add("stop " + track);
        _tracks.Remove(track);
    }

    public override bool IsPlaying(int track, int animationId) => _tracks.TryGetValue(track, out var s) && s.AnimationId == animationId;

    public override bool IsPlaying(AnimationState? state) => state is not null && _tracks.TryGetValue(state.Track, out var s) && s == state;

    public override AnimationState? GetCurrent(int track) => _tracks.TryGetValue(track, out var s) ? s : null;

    public override void ForceUpdate()
    {
    }

    public override bool PrepareForEditor() => true;

    /// <summary>The animation on the track finishes.</summary>
    public void End(int track) => _tracks.Remove(track);

    public ScriptedState? Current(int track) => _tracks.TryGetValue(track, out var s) ? s : null;
}
