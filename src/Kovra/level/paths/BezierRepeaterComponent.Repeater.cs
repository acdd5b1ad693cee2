using System;
using Engine;

namespace Kovra;

public partial class BezierRepeaterComponent
{
    /// <summary>Templates to copy at regular steps along a path.</summary>
    [Serializable]
    public struct Repeater
    {
        public Component?[]? prefabReferences;
        public Step sampleStep;
        public int stepPerSpawn;
        public BezierPath3D? path;

        /// <summary>The defaults both holders start with: a tenth of a segment per step, a copy every step.</summary>
        public static Repeater Default => new() { sampleStep = new Step(StepType.Percentage, 0.1f), stepPerSpawn = 1 };

        public void EnsurePath()
        {
            if (path is null || path.Points is null)
            {
                path = new BezierPath3D();
            }
        }

        public readonly Component? GetRandomReference() => prefabReferences![Rng.Range(0, prefabReferences.Length)];

        public readonly bool IsValid()
        {
            if (prefabReferences is null || prefabReferences.Length == 0 || path is null || path.Points.Count < 2
                || stepPerSpawn <= 0 || !(sampleStep.value >= 1e-5f))
            {
                return false;
            }

            foreach (var reference in prefabReferences)
            {
                if (!reference.Exists())
                {
                    return false;
                }
            }

            return true;
        }
    }
}
