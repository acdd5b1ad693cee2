using System;
using System.Numerics;
using Engine;
using Kovra.Animation;
using CurveKey = Kovra.Animation.Keyframe;

namespace Kovra.Core.Components;

public partial class Movement3D
{
    /// <summary>Three curves for x, y and z.</summary>
    [Serializable]
    public class AnimationVectorData : AnimationData
    {
        // Engine curves built from the stored keys, kept until a curve's key array changes, so that
        // evaluating every physics step reads the keys as they stand without making a curve each time.
        [NonSerialized] private AnimationCurve?[]? _evaluators;
        [NonSerialized] private CurveKey[]?[]? _evaluatedKeys;

        /// <summary>The three curves at <paramref name="time"/>; a missing curve gives 0.</summary>
        public Vector3 Evaluate(float time) => new(EvaluateCurve(0, time), EvaluateCurve(1, time), EvaluateCurve(2, time));

        /// <summary>Three new curves holding one flat key each at time 0 with the value's x, y and z.</summary>
        public void Init(Vector3 v)
        {
            _evaluators = null;
            curves = new[]
            {
                new Curve(new[] { new CurveKey(0f, v.X, 0f, 0f) }),
                new Curve(new[] { new CurveKey(0f, v.Y, 0f, 0f) }),
                new Curve(new[] { new CurveKey(0f, v.Z, 0f, 0f) }),
            };
        }

        /// <summary>Adds a key at <paramref name="time"/> with the value's x, y and z to the three curves.</summary>
        public void Update(Vector3 v, float time)
        {
            if (curves is not { Length: >= 3 })
            {
                Array.Resize(ref curves, 3);
                for (int i = 0; i < 3; i++)
                {
                    if (!curves[i].IsValid)
                    {
                        curves[i] = Curve.New();
                    }
                }
            }

            _evaluators = null;
            for (int i = 0; i < 3; i++)
            {
                var curve = curves[i].ToAnimationCurve();
                curve.AddKey(time, i == 0 ? v.X : i == 1 ? v.Y : v.Z);
                curves[i].UpdateKeys(curve);
            }
        }

        private float EvaluateCurve(int axis, float time)
        {
            var list = curves;
            if (list is null || axis >= list.Length)
            {
                return 0f;
            }

            _evaluators ??= new AnimationCurve?[3];
            _evaluatedKeys ??= new CurveKey[]?[3];
            var keys = list[axis].Keys;
            if (_evaluators[axis] is null || !ReferenceEquals(_evaluatedKeys[axis], keys))
            {
                _evaluators[axis] = list[axis].ToAnimationCurve();
                _evaluatedKeys[axis] = keys;
            }

            return _evaluators[axis]!.Evaluate(time);
        }
    }
}
