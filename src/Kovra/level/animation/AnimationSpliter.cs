using System;
using Engine;

namespace Kovra.Animation;

/// <summary>
/// Plays one animation as a series of divisions on the physics clock: each division runs the clip from
/// the previous division's mark to its own in exactly its duration, by setting the state's speed.
/// </summary>
[Serializable]
public partial class AnimationSpliter
{
    [Animation(false)] public int animation;

    public Division[]? divisions;

    /// <summary>The sum of the divisions' durations; 0 without divisions.</summary>
    public float TotalTime
    {
        get
        {
            float total = 0f;
            if (divisions is not null)
            {
                for (int i = 0; i < divisions.Length; i++)
                {
                    total += divisions[i].duration;
                }
            }

            return total;
        }
    }

    /// <summary>Plays the animation on the track, once and without a cross-fade, from clip time startState and at division 0.</summary>
    public void Start(int track, AAnimation animation, ref Updater updater, float startState = 0f)
    {
        ArgumentNullException.ThrowIfNull(animation);
        RequireDivisions();
        var state = animation.SetAnimation(track, this.animation, false, 0f);
        updater.state = state;
        updater.currentIndex = 0;
        updater.lastAnimStartTime = startState;
        updater.stateStartTime = Time.FixedTime;
        updater.animDuration = state?.Duration ?? 0f;
        Apply(ref updater, 0);
    }

    /// <summary>
    /// Moves to the next division once the current one has run its duration (indexChanged true then).
    /// False once the last division has ended.
    /// </summary>
    public bool Update(AAnimation animation, ref Updater updater, out bool indexChanged)
    {
        var list = divisions;
        if (list is null || (uint)updater.currentIndex >= (uint)list.Length)
        {
            indexChanged = false;
            return false;
        }

        float now = Time.FixedTime;
        indexChanged = now - updater.stateStartTime >= list[updater.currentIndex].duration;
        if (!indexChanged)
        {
            return true;
        }

        updater.currentIndex++;
        if (updater.currentIndex >= list.Length)
        {
            return false;
        }

        updater.stateStartTime = now;
        Apply(ref updater, updater.currentIndex);
        return true;
    }

    private void Apply(ref Updater updater, int index)
    {
        var division = divisions![index];
        float previous = updater.lastAnimStartTime;
        updater.lastAnimStartTime = division.aimationProgress * updater.animDuration;
        var state = updater.state;
        if (state is null)
        {
            return;
        }

        if (division.duration > 0f)
        {
            state.Speed = (updater.lastAnimStartTime - previous) / division.duration;
            return;
        }

        // A division without time cannot be run at any speed: the clip jumps to its mark and waits there.
        state.Speed = 0f;
        state.Time = updater.lastAnimStartTime;
    }

    private void RequireDivisions()
    {
        if (divisions is null || divisions.Length == 0)
        {
            throw new InvalidOperationException("An animation splitter needs at least one division to start.");
        }
    }
}
