using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.Animation;

/// <summary>
/// An animated object as the rest of the system sees it, whatever animates it: animation ids played on
/// numbered tracks, one animation queued behind the playing one, a state handle per playing animation.
/// </summary>
public abstract class AAnimation : Behaviour
{
    /// <summary>The track of the operations that take none.</summary>
    public int defaultTrack;

    /// <summary>Called with true when the object becomes visible to any camera, with false when it stops being visible.</summary>
    public Action<bool>? VisibilityChanged { get; set; }

    /// <summary>The names of the animations, by id.</summary>
    public abstract IReadOnlyList<string?> AnimationList { get; }

    /// <summary>Tint of the whole object.</summary>
    public abstract Color Color { get; set; }

    public abstract Animation GetAnimation(int index);

    /// <summary>Replaces what the track plays; returns the new state.</summary>
    public abstract AnimationState SetAnimation(int track, int animationId, bool loop, float crossFadeTime);

    /// <summary>Queues the animation behind what the track plays (plays it at once on an empty track); returns the new state.</summary>
    public abstract AnimationState AddAnimation(int track, int animationId, bool loop);

    /// <summary>Asks the track to stop after its current animation.</summary>
    public abstract void QueueStop(int track);

    /// <summary>Stops the track now.</summary>
    public abstract void StopAnimation(int track);

    public abstract bool IsPlaying(int track, int animationId);

    public abstract bool IsPlaying(AnimationState? state);

    /// <summary>The state playing on the track, or null.</summary>
    public abstract AnimationState? GetCurrent(int track);

    public abstract void ForceUpdate();

    /// <summary>Readies the object for an editor preview; true when ready.</summary>
    public abstract bool PrepareForEditor();

    /// <summary>Readies the object for playing; true when ready.</summary>
    public virtual bool EnsureInit() => true;

    public virtual void SetTrackWeight(int track, float weight)
    {
    }

    public virtual float GetTrackWeight(int track) => 0f;

    public AnimationState PlayAnimation(int track, int animationId, bool loop, float crossFadeTime) =>
        SetAnimation(track, animationId, loop, crossFadeTime);

    public AnimationState PlayAnimation(int animationId, bool loop, float crossFadeTime) =>
        SetAnimation(defaultTrack, animationId, loop, crossFadeTime);

    public AnimationState QueueAnimation(int track, int animationId, bool loop) => AddAnimation(track, animationId, loop);

    /// <summary>The track's current state when it plays this id; otherwise plays the id without a cross-fade.</summary>
    public AnimationState PlayIfNotPlaying(int track, int animationId, bool loop)
    {
        var current = GetCurrent(track);
        return current is not null && current.AnimationId == animationId ? current : SetAnimation(track, animationId, loop, 0f);
    }

    public AnimationState PlayIfNotPlaying(int animationId, bool loop) => PlayIfNotPlaying(defaultTrack, animationId, loop);

    /// <summary>
    /// Plays anim1 once and queues anim2 behind it (looping when loopLast); a negative id is skipped.
    /// Returns the state of the first animation played, or null when both ids are negative.
    /// </summary>
    public AnimationState? PlayOrdered(int track, int anim1, int anim2, bool loopLast)
    {
        if (anim1 < 0)
        {
            return anim2 < 0 ? null : SetAnimation(track, anim2, loopLast, 0f);
        }

        var first = SetAnimation(track, anim1, false, 0f);
        if (anim2 >= 0)
        {
            AddAnimation(track, anim2, loopLast);
        }

        return first;
    }

    public AnimationState? PlayOrdered(int anim1, int anim2, bool loopLast) => PlayOrdered(defaultTrack, anim1, anim2, loopLast);

    public void StopAnimation() => StopAnimation(defaultTrack);

    public AnimationState? GetCurrent() => GetCurrent(defaultTrack);

    public void QueueStop() => QueueStop(defaultTrack);

    protected override void OnBecameVisible() => VisibilityChanged?.Invoke(true);

    protected override void OnBecameInvisible() => VisibilityChanged?.Invoke(false);
}
