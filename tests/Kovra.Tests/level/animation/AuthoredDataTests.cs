/*
 * Serializes a Holder containing a curve, both splitter types and a sequence to binary, reads it
 * back and compares the fields. Two values are set on purpose that must not return: the curve's
 * evaluation form and a sequence entry's cumulative weight. Code that loads such data therefore
 * has to rebuild them before use.
 */
using System;
using Kovra.Animation;
using Kovra.Serialization;
using Keyframe = Kovra.Animation.Keyframe;

namespace Kovra.Tests.Level.Animation;

/// <summary>The authored animation data goes through the tagged format under its stored names, run-time fields left behind.</summary>
public class AuthoredDataTests
{
    [Serializable]
    public class Holder
    {
        public Curve curve;
        public AnimationSpliter? spliter;
        public AnimatorSplitter splitter;
        public AnimationSequence sequence;
    }

    [Fact]
    public void SplittersSequencesAndCurvesSurviveARoundTrip()
    {
        // Neighbouring fields get different values, so a swapped or shifted field shows up in the
        // comparison.
        var value = new Holder
        {
            curve = new Curve(new[] { new Keyframe(0f, 1f, 2f, 3f), new Keyframe(4f, 5f, 6f, 7f) }),
            spliter = new AnimationSpliter
            {
                animation = 3,
                divisions = new[] { new AnimationSpliter.Division { duration = 0.2f, aimationProgress = 0.5f } },
            },
            splitter = new AnimatorSplitter
            {
                animation = 11,
                animationSpeed = 12,
                layer = 2,
                divisions = new[] { new AnimatorSplitter.Division { duration = 0.3f, animationProgress = 0.75f } },
            },
            sequence = new AnimationSequence
            {
                operationMode = AnimationSequence.OperationMode.WeightedOnce,
                animations = new[] { new AnimationSequence.WeightedAnimation { animation = 4, weight = 2f, cumulativeWeight = 9f } },
            },
        };
        // Builds the evaluation form before writing, so its absence afterwards shows that it was
        // not stored and not merely that it was never built.
        value.curve.EnsureInit();

        var data = BinarySerializer.Instance.Serialize(typeof(Holder), value, default(BinarySerializationBase.Formatter));
        var back = BinaryDeserializer.Instance.Deserialize<Holder>(data)!;

        Assert.Equal(2, back.curve.Keys!.Length);
        Assert.Equal((4f, 5f, 6f, 7f), (back.curve.Keys[1].time, back.curve.Keys[1].value, back.curve.Keys[1].inTangent, back.curve.Keys[1].outTangent));
        // The keys came back but the evaluation form did not, so Evaluate throws until EnsureInit
        // is called.
        Assert.Throws<InvalidOperationException>(() => back.curve.Evaluate(0f));
        Assert.Equal(3, back.spliter!.animation);
        Assert.Equal((0.2f, 0.5f), (back.spliter.divisions![0].duration, back.spliter.divisions[0].aimationProgress));
        Assert.Equal((11, 12, 2), (back.splitter.animation, back.splitter.animationSpeed, back.splitter.layer));
        Assert.Equal((0.3f, 0.75f), (back.splitter.divisions![0].duration, back.splitter.divisions[0].animationProgress));
        Assert.Equal(AnimationSequence.OperationMode.WeightedOnce, back.sequence.operationMode);
        // The cumulative weight went in as 9 and returns as 0, while the authored weight of 2 is
        // kept.
        Assert.Equal((4, 2f, 0f), (back.sequence.animations![0].animation, back.sequence.animations[0].weight, back.sequence.animations[0].cumulativeWeight));
    }
}
