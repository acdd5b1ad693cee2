using Engine.Animation;

namespace Kovra;

public static partial class AnimationExtensions
{
    /// <summary>The progress callback shared by every scrubbed state; the state travels as the action's data.</summary>
    public sealed class AnimationUpdater
    {
        /// <summary>Puts the state at progress × its length; progress 1, at completion, leaves it on its last frame.</summary>
        public void UpdateAnimation(in ActionManager.UpdateParams updateParams)
        {
            if (updateParams.data is ClipAnimationState state)
            {
                state.Time = updateParams.progress * state.Length;
            }
        }
    }
}
