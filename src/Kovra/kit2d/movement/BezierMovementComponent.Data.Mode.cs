namespace Kovra.Core.Components;

public partial class BezierMovementComponent
{
    public partial class Data
    {
        /// <summary>What a body does at an end of the path.</summary>
        public enum Mode
        {
            /// <summary>Stops there.</summary>
            Normal = 0,

            /// <summary>A closed path goes round again; an open one is travelled back and forth.</summary>
            Loop = 1,

            /// <summary>Starts over shifted by the path's end-to-start difference, as if the path went on.</summary>
            ContinueFromEnd = 2,

            /// <summary>Jumps back to where it set off and goes again.</summary>
            ResetOnFinish = 3,
        }
    }
}
