/*
 * Holds two inclusive bounds; Clamp returns the nearer one for a value outside them.
 */
using System;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerRamp
{
    [Serializable]
    public struct Range
    {
        public float min;
        public float max;

        public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;
    }
}
