using Engine.Animation;

namespace Kovra.HyperCasualSetup.UI;

public partial class ChallengeGameOverExtension
{
    /// <summary>An animator state to play from its start at a speed; state 0 is nothing.</summary>
    public readonly struct AnimatorAction
    {
        public readonly int state;
        public readonly float speed;

        public AnimatorAction(int state, float speed)
        {
            this.state = state;
            this.speed = speed;
        }

        public bool HasAnimation => state != 0;

        public void Apply(Animator animator)
        {
            animator.Play(state, 0, 0f);
            animator.Update(0f);
            animator.Speed = speed;
        }
    }
}
