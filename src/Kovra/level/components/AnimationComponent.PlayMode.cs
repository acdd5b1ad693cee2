namespace Kovra.Core.Components;

public partial class AnimationComponent
{
    /// <summary>Whether a sequence's last animation repeats.</summary>
    public enum PlayMode
    {
        LoopLast = 0,
        PlayStraight = 2,
    }
}
