using System;

namespace Kovra.Fx;

public partial class ElasticBand
{
    /// <summary>The shape and springiness of a band.</summary>
    [Serializable]
    public struct Settings
    {
        public DataType type;

        /// <summary>World units.</summary>
        public int width;

        /// <summary>Read by neither band.</summary>
        public float mass;

        /// <summary>The number of masses.</summary>
        public int numberOfSpring;

        public float springConstant;

        /// <summary>0 to 10000: how much each spring end's velocity is kept (1 down to 0.8).</summary>
        public float drag;

        public float gravityScale;
    }
}
