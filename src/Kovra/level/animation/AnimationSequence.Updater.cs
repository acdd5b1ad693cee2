namespace Kovra.Animation;

public partial struct AnimationSequence
{
    /// <summary>The caller's record of one playback of a sequence.</summary>
    public struct Updater
    {
        public AAnimation? animation;
        public int track;
        public int currentIndex;
        public bool isPlaying;
    }
}
