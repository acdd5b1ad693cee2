namespace Kovra.Animation;

/// <summary>A state handle together with its reuse counter at the time the reference was made.</summary>
public struct AnimationStateSafe
{
    public AnimationState? state;
    public int id;

    public AnimationStateSafe(AnimationState? state)
    {
        this.state = state;
        id = state?.id ?? 0;
    }

    /// <summary>False when there is no state or it was recycled since; otherwise whether the animation still plays it.</summary>
    public readonly bool IsPlaying(AAnimation animation) =>
        state is not null && state.id == id && animation.IsPlaying(state);
}
