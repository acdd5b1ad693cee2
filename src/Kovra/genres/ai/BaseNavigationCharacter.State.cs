namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>One animator state of a character's animation module.</summary>
    public readonly struct State
    {
        private readonly AnimationModule _module;
        private readonly int _animation;

        public State(AnimationModule module, int animation)
        {
            _module = module;
            _animation = animation;
        }

        /// <summary>Cross-fades to the state on layer 0 over 0.07 s; returns its length.</summary>
        public float Play() => _module.Play(_animation, 0, 0.07f);
    }
}
