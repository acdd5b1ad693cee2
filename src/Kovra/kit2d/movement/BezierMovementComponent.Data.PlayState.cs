/*
 * Names the states of travel; the moving ones are signs, and stopping differs from stopped.
 */
namespace Kovra.Core.Components;

public partial class BezierMovementComponent
{
    public partial class Data
    {
        public enum PlayState
        {
            Forward = 1,
            Backward = -1,
            Stopping = 2,
            Stopped = 0,
        }
    }
}
