using System;
using Engine;
using Engine.Animation;

namespace Kovra.Animation;

/// <summary>
/// Plays one animator state as a series of divisions on the frame clock, each division's share of the
/// clip in its duration ÷ the attack speed, by setting a float parameter that multiplies the state's speed.
/// </summary>
[Serializable]
public partial struct AnimatorSplitter
{
    /// <summary>The fixed-time cross-fade into the state, in seconds.</summary>
    public const float c_crossFadeSeconds = 0.07f;

    [AnimatorState("none")] public int animation;

    /// <summary>Hash of the animator float parameter that multiplies the state's speed.</summary>
    [AnimatorFloatParameter] public int animationSpeed;

    public int layer;

    public Division[]? divisions;

    public readonly bool HasAnimation => animation != 0;

    /// <summary>The sum of the divisions' durations, at attack speed 1; 0 without divisions.</summary>
    public readonly float TotalTime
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

    /// <summary>
    /// Starts division 0: cross-fades to the state over 0.07 s, measures it and sets the speed parameter.
    /// Without a state only the record is reset.
    /// </summary>
    public readonly void Start(Animator? animator, ref Updater updater, float attackSpeed)
    {
        if (divisions is null || divisions.Length == 0)
        {
            throw new InvalidOperationException("An animator splitter needs at least one division to start.");
        }

        if (!(attackSpeed > 0f) || float.IsPositiveInfinity(attackSpeed))
        {
            throw new ArgumentOutOfRangeException(nameof(attackSpeed), attackSpeed, "An attack speed must be a positive number.");
        }

        var a = animation != 0 ? animator ?? throw new ArgumentNullException(nameof(animator), "An animator splitter with a state needs an animator.") : null;
        updater.currentIndex = 0;
        updater.nextAnimEndTime = 0f;
        updater.stateStartTime = Time.Elapsed;
        updater.speed = attackSpeed;
        if (a is null)
        {
            updater.animationDuration = 1f;
            return;
        }

        a.Speed = 1f;
        a.CrossFadeInFixedTime(animation, c_crossFadeSeconds, layer);
        SetSpeed(a, 1f);
        a.Update(0f);
        var info = a.GetActiveStateInfo(layer);

        // The state's clip length over its speed: state info reports the length already at the state's
        // own speed, so the unsigned speed is multiplied back in first.
        float stateSpeed = info.Speed;
        updater.animationDuration = stateSpeed != 0f ? info.Length * MathF.Abs(stateSpeed) / stateSpeed : info.Length;
        Apply(a, ref updater, 0);
    }

    /// <summary>
    /// Moves to the next division once the current one has run its duration ÷ speed (indexChanged true then).
    /// False once the last division has ended.
    /// </summary>
    public readonly bool Update(Animator? animator, ref Updater updater, out bool indexChanged)
    {
        var list = divisions;
        if (list is null || (uint)updater.currentIndex >= (uint)list.Length)
        {
            indexChanged = false;
            return false;
        }

        float now = Time.Elapsed;
        indexChanged = now - updater.stateStartTime >= list[updater.currentIndex].duration / updater.speed;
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
        if (animation != 0 && animator is not null)
        {
            Apply(animator, ref updater, updater.currentIndex);
        }

        return true;
    }

    /// <summary>Jumps to the start of a division: the state to the previous division's mark, then that division applied.</summary>
    public readonly void SetProgress(Animator? animator, ref Updater updater, int divisionIndex)
    {
        var list = divisions;
        if (list is null || (uint)divisionIndex >= (uint)list.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(divisionIndex), divisionIndex, "The splitter has " + (list?.Length ?? 0) + " divisions.");
        }

        float mark = divisionIndex == 0 ? 0f : list[divisionIndex - 1].animationProgress;
        updater.currentIndex = divisionIndex;
        updater.stateStartTime = Time.Elapsed;
        updater.nextAnimEndTime = mark * updater.animationDuration;
        if (animator is null)
        {
            return;
        }

        // Only the jump needs a state: the division's end time and speed parameter are set without one too.
        if (animation != 0)
        {
            animator.Play(animation, layer, mark);
        }

        Apply(animator, ref updater, divisionIndex);
    }

    private readonly void Apply(Animator animator, ref Updater updater, int index)
    {
        var division = divisions![index];
        float previous = updater.nextAnimEndTime;
        updater.nextAnimEndTime = division.animationProgress * updater.animationDuration;
        float seconds = division.duration / updater.speed;
        if (seconds > 0f)
        {
            SetSpeed(animator, (updater.nextAnimEndTime - previous) / seconds);
            return;
        }

        // A division without time cannot be run at any speed: the state jumps to its mark and waits there.
        SetSpeed(animator, 0f);
        if (animation != 0)
        {
            animator.Play(animation, layer, division.animationProgress);
        }
    }

    private readonly void SetSpeed(Animator animator, float value)
    {
        if (animationSpeed != 0)
        {
            animator.SetFloat(animationSpeed, value);
        }
    }
}
