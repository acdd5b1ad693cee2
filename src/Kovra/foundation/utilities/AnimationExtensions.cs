using System;
using Engine.Animation;

namespace Kovra;

/// <summary>
/// Plays clip-animation states on the clock of an <see cref="ActionManager"/> instead of the animation
/// system's own, and reads which state an animator layer is effectively in.
/// </summary>
public static partial class AnimationExtensions
{
    private static readonly AnimationUpdater _instance = new();

    // One delegate for every scrubbed state, so scheduling one allocates no callback.
    private static readonly ActionManager.ActionUpdate s_update = _instance.UpdateAnimation;

    /// <summary>
    /// Stops every state, plays the named one at speed 0 and scrubs it over its length with a timed action
    /// on the manager: the state follows whatever clock ticks the manager, and stopping the action freezes it.
    /// The empty handle (already finished) when the animation cannot play the name.
    /// </summary>
    public static ActionManager.Action PlayState(this ClipAnimation animation, string name, ActionManager manager)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentNullException.ThrowIfNull(manager);
        animation.Stop();
        if (!animation.Play(name))
        {
            return default;
        }

        return Scrub(animation[name]!, manager);
    }

    /// <summary>Cross-fades to the named state over fadeTime seconds (stopping nothing first), then scrubs it as <see cref="PlayState"/> does.</summary>
    public static ActionManager.Action CrossFadeState(this ClipAnimation animation, string name, ActionManager manager, float fadeTime)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentNullException.ThrowIfNull(manager);

        // Checked before the fade so a wrong name changes nothing.
        var state = animation[name]
                    ?? throw new ArgumentException("The animation on '" + animation.Name + "' has no state named '" + name + "'.", nameof(name));
        animation.CrossFade(name, fadeTime);
        return Scrub(state, manager);
    }

    /// <summary>The layer's next state while a transition runs (its short name hash is not 0), else its current state.</summary>
    public static AnimatorStateInfo GetActiveStateInfo(this Animator animator, int layer)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var next = animator.GetNextStateInfo(layer);
        return next.ShortNameHash != 0 ? next : animator.GetCurrentStateInfo(layer);
    }

    private static ActionManager.Action Scrub(ClipAnimationState state, ActionManager manager)
    {
        state.Speed = 0f;
        return manager.DoTimedAction(state.Length, s_update, null, state);
    }
}
