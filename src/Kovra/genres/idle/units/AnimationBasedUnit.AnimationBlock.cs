namespace Kovra.IdleGame;

public partial class AnimationBasedUnit
{
    /// <summary>A state to play: at its end when the rank is shown as the level starts, from its start after an upgrade.</summary>
    public struct AnimationBlock
    {
        public int state;
        public bool immediate;
    }
}
