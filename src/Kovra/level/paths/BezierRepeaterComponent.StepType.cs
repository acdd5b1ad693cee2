namespace Kovra;

public partial class BezierRepeaterComponent
{
    public enum StepType
    {
        /// <summary>The value is a fraction of a segment.</summary>
        Percentage,

        /// <summary>The value is a distance along the path.</summary>
        SmallAccurate,
    }
}
