using System;
using Engine;

namespace Kovra.Core.Components;

public partial class Rigidbody2DInstantiaterComponent
{
    public partial class Data
    {
        /// <summary>A closed range of floats.</summary>
        [Serializable]
        public struct IntervalF
        {
            public float min;
            public float max;

            public IntervalF(float min, float max)
            {
                this.min = min;
                this.max = max;
            }

            /// <summary>A uniform random value in [min, max].</summary>
            public readonly float NextRandom() => Rng.Range(min, max);
        }
    }
}
