using System;
using Engine;

namespace Kovra.Animation;

/// <summary>A list of animations played one after another, or chosen at random by weight.</summary>
[Serializable]
public partial struct AnimationSequence
{
    public OperationMode operationMode;

    public WeightedAnimation[]? animations;

    /// <summary>
    /// Starts the sequence on the track: at the first animation, or (weighted modes) at one picked
    /// uniformly, whatever the weights; the weights choose the later picks.
    /// </summary>
    public readonly void Start(int track, AAnimation animation, ref Updater updater)
    {
        ArgumentNullException.ThrowIfNull(animation);
        int count = animations?.Length ?? 0;
        updater.animation = animation;
        updater.track = track;
        updater.isPlaying = true;
        updater.currentIndex = operationMode is OperationMode.WeightedLoop or OperationMode.WeightedOnce ? Rng.Range(0, count) : 0;
        if (count > 0)
        {
            animation.SetAnimation(track, animations![updater.currentIndex].animation, false, 0f);
        }
    }

    /// <summary>True once the sequence is over; false while an animation of it plays.</summary>
    public readonly bool Update(ref Updater updater)
    {
        var list = animations;
        var animation = updater.animation;
        if (!updater.isPlaying || list is null || list.Length == 0 || animation is null)
        {
            return true;
        }

        if (animation.IsPlaying(updater.track, list[updater.currentIndex].animation))
        {
            return false;
        }

        int next = NextIndex(ref updater, list);
        if (next < 0)
        {
            return true;
        }

        updater.currentIndex = next;
        animation.SetAnimation(updater.track, list[next].animation, false, 0f);
        return false;
    }

    /// <summary>Ends the sequence and stops its track.</summary>
    public readonly void Stop(ref Updater updater)
    {
        updater.isPlaying = false;
        updater.animation?.StopAnimation(updater.track);
    }

    private readonly int NextIndex(ref Updater updater, WeightedAnimation[] list)
    {
        switch (operationMode)
        {
            case OperationMode.LoopLast:
                return Math.Min(updater.currentIndex + 1, list.Length - 1);
            case OperationMode.PlayStraight:
                if (updater.currentIndex + 1 < list.Length)
                {
                    return updater.currentIndex + 1;
                }

                updater.isPlaying = false;
                return -1;
            case OperationMode.WeightedLoop:
                return PickWeighted(list);
            default:
                updater.isPlaying = false;
                return -1;
        }
    }

    /// <summary>The first index whose running sum of weights reaches a draw in [0, total]; −1 when none does.</summary>
    private static int PickWeighted(WeightedAnimation[] list)
    {
        float total = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            total += list[i].weight;
        }

        float r = Rng.Range(0f, total);
        float sum = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            sum += list[i].weight;
            if (sum >= r)
            {
                return i;
            }
        }

        return -1;
    }
}
