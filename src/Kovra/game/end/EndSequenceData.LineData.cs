using System;

namespace Kovra.Bramblecast;

public partial class EndSequenceData
{
    /// <summary>One row of targets.</summary>
    [Serializable]
    public struct LineData
    {
        /// <summary>Targets in the row.</summary>
        public int count;

        /// <summary>Damage a target absorbs.</summary>
        public float amount;

        /// <summary>Money paid when a target is shot down.</summary>
        public float score;

        /// <summary>Sideways spacing.</summary>
        public float spaceBetweenCollectables;

        /// <summary>Distance from the previous row.</summary>
        public float forwardDistance;
    }
}
