namespace Kovra.Core.Components;

public partial class BezierMovementComponent
{
    public partial class Data
    {
        /// <summary>Named angle offsets, in degrees, for turning a body along its way.</summary>
        public enum AlignAxis
        {
            Right = 0,
            Bottom = 90,
            Left = 180,
            Top = 270,
        }
    }
}
