using System;
using System.Numerics;
using Kovra.Animation;

namespace Kovra.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    /// <summary>The path: x and y offsets and an optional angle over a common duration.</summary>
    [Serializable]
    public struct PoseCurve
    {
        public Curve x;
        public Curve y;
        public Curve angle;
        public bool hasAngle;
        public float duration = 2f;

        public PoseCurve()
        {
        }

        /// <summary>Replaces all three curves by empty ones when x has no keys, then builds their evaluation forms.</summary>
        public void Ensure(bool forced)
        {
            if (!x.IsValid)
            {
                x = Curve.New();
                y = Curve.New();
                angle = Curve.New();
            }

            x.EnsureInit(forced);
            y.EnsureInit(forced);
            angle.EnsureInit(forced);
        }

        public readonly Vector2 EvaluatePosition(float time) => new(x.Evaluate(time), y.Evaluate(time));

        public readonly float EvaluateAngle(float time) => angle.Evaluate(time);
    }
}
