/*
 * Pairs a number with the unit in which PoseEnumerator reads it.
 */
using System;

namespace Kovra;

public partial class BezierRepeaterComponent
{
    /// <summary>One sampling step along the path.</summary>
    [Serializable]
    public struct Step
    {
        public StepType type;
        /// <summary>
        /// Repeater.IsValid refuses NaN and anything below 1e-5.
        /// </summary>
        public float value;

        public Step(StepType type, float value)
        {
            this.type = type;
            this.value = value;
        }
    }
}
