using Engine.Animation;

namespace Kovra.Animation;

public partial struct AnimationSequence
{
    /// <summary>A playback record over a state-machine animator; kept for authored data, no operation takes it.</summary>
    public struct AnimatorUpdater
    {
        public Animator? animator;
        public int track;
        public int currentIndex;
        public bool isPlaying;
    }
}
