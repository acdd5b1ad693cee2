/*
 * Gives a direction of travel as a sign, with zero for none.
 */
namespace Kovra.Core.Components;

public partial class BezierMovementComponent
{
    public partial class Data
    {
        public enum IntendedDirection
        {
            Forward = 1,
            Backward = -1,
            None = 0,
        }
    }
}
