namespace Kovra.Animation;

public partial struct AnimationSequence
{
    public enum OperationMode
    {
        /// <summary>One after another; the last repeats.</summary>
        LoopLast = 0,

        /// <summary>One after another, once.</summary>
        PlayStraight = 1,

        /// <summary>One picked by weight after another, for ever.</summary>
        WeightedLoop = 2,

        /// <summary>One animation, then over.</summary>
        WeightedOnce = 3,
    }
}
