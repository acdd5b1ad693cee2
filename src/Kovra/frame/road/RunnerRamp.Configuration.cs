using System;
using Kovra.Animation;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerRamp
{
    /// <summary>The ramp's height curve, scaled to distance and height, and the speeds its timing is right for.</summary>
    [Serializable]
    public class Configuration
    {
        public Curve heightByDistance = Curve.New();
        public float curveDistanceMultiplayer = 10f;
        public float curveHeightMultiplayer = 4f;
        public Range accurateForSpeeds = new() { min = 3f, max = 12f };

        public float TotalDistance => heightByDistance.TotalTime * curveDistanceMultiplayer;

        public float EvaluateHeight(float distance)
        {
            heightByDistance.EnsureInit();
            return heightByDistance.Evaluate(distance / curveDistanceMultiplayer) * curveHeightMultiplayer;
        }
    }
}
