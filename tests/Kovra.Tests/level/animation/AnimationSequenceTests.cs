/*
 * Checks which animations a sequence plays in each operation mode and when it reports that it is
 * over. Drive starts a sequence on a ScriptedAnimation, ends the current animation again and
 * again, and rebuilds the list of played ids from the recorded calls. Progress is kept in an
 * Updater that the caller owns and passes by ref to Start, Update and Stop. Update has to be
 * called after an animation ends, since that call either starts the next one or returns true.
 */
using System.Collections.Generic;
using Engine;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

public class AnimationSequenceTests
{
    private static AnimationSequence Sequence(AnimationSequence.OperationMode mode, params (int Id, float Weight)[] animations)
    {
        var list = new AnimationSequence.WeightedAnimation[animations.Length];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = new AnimationSequence.WeightedAnimation { animation = animations[i].Id, weight = animations[i].Weight };
        }

        return new AnimationSequence { operationMode = mode, animations = list };
    }

    /// <summary>Starts the sequence, then ends what it plays a number of times; returns the ids played and the ending after which it was over (−1: never).</summary>
    private static (List<int> Played, int OverAt) Drive(AnimationSequence sequence, int endings)
    {
        using var host = new HeadlessHost();
        var animation = new SceneObject("sequenced").AddComponent<ScriptedAnimation>();
        var updater = default(AnimationSequence.Updater);
        sequence.Start(2, animation, ref updater);
        int overAt = -1;
        for (int i = 1; i <= endings && overAt < 0; i++)
        {
            // While the animation still runs, Update must report false and start nothing; an extra
            // start would show up in the list of played ids.
            Assert.False(sequence.Update(ref updater));
            animation.End(2);
            if (sequence.Update(ref updater))
            {
                overAt = i;
            }
        }

        var played = new List<int>();
        foreach (var call in animation.Calls)
        {
            Assert.StartsWith("set 2:", call);
            // Skips the six characters of "set 2:". A trailing "loop" would make the parse fail,
            // so this also checks that the sequence plays its animations unlooped and does the
            // repeating itself.
            played.Add(int.Parse(call.Substring(6)));
        }

        return (played, overAt);
    }

    [Fact]
    public void LoopLastRepeatsTheLastAnimation()
    {
        var (played, overAt) = Drive(Sequence(AnimationSequence.OperationMode.LoopLast, (3, 1f), (4, 1f), (5, 1f)), 5);
        // Start plays 3 and the five endings add 4 and then 5 four times, which makes six ids.
        Assert.Equal(new[] { 3, 4, 5, 5, 5, 5 }, played);
        Assert.Equal(-1, overAt);
    }

    [Fact]
    public void PlayStraightIsOverWhenTheLastEnds()
    {
        var (played, overAt) = Drive(Sequence(AnimationSequence.OperationMode.PlayStraight, (3, 1f), (4, 1f), (5, 1f)), 5);
        Assert.Equal(new[] { 3, 4, 5 }, played);
        // The first two endings lead to 4 and 5, and the third finds nothing left, although five
        // were allowed.
        Assert.Equal(3, overAt);
    }

    [Fact]
    public void WeightedOnceIsOverAfterOneUniformPick()
    {
        var seen = new HashSet<int>();
        // A fixed seed makes the 40 picks repeatable, so that finding all three ids does not
        // depend on luck.
        Rng.Seed(7);
        for (int run = 0; run < 40; run++)
        {
            var (played, overAt) = Drive(Sequence(AnimationSequence.OperationMode.WeightedOnce, (3, 0f), (4, 100f), (5, 0f)), 3);
            Assert.Single(played);
            Assert.Equal(1, overAt);
            seen.Add(played[0]);
        }

        // The first pick ignores the weights.
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
    }

    [Fact]
    public void WeightedLoopPicksByWeightAfterTheFirst()
    {
        Rng.Seed(11);
        var (played, overAt) = Drive(Sequence(AnimationSequence.OperationMode.WeightedLoop, (3, 0f), (4, 1f), (5, 0f)), 30);
        Assert.Equal(-1, overAt);
        // Leaves out the first id, which may be any of the three. The 30 later picks must all be
        // 4, the only one with a weight above zero.
        Assert.All(played.GetRange(1, played.Count - 1), id => Assert.Equal(4, id));
    }

    [Fact]
    public void StopEndsTheSequenceAndItsTrack()
    {
        using var host = new HeadlessHost();
        var animation = new SceneObject("sequenced").AddComponent<ScriptedAnimation>();
        var sequence = Sequence(AnimationSequence.OperationMode.LoopLast, (3, 1f));
        var updater = default(AnimationSequence.Updater);
        sequence.Start(1, animation, ref updater);

        sequence.Stop(ref updater);
        Assert.False(updater.isPlaying);
        Assert.Equal(new[] { "set 1:3", "stop 1" }, animation.Calls);
        // A stopped sequence counts as over, so a caller that polls Update gets the same answer as
        // after a natural end.
        Assert.True(sequence.Update(ref updater));
    }

    [Fact]
    public void AnEmptySequencePlaysNothingAndIsOver()
    {
        using var host = new HeadlessHost();
        var animation = new SceneObject("sequenced").AddComponent<ScriptedAnimation>();
        var updater = default(AnimationSequence.Updater);
        // No animations are assigned, so Start must cope with having nothing to pick, and the
        // first Update already reports the end.
        var sequence = new AnimationSequence { operationMode = AnimationSequence.OperationMode.WeightedLoop };

        sequence.Start(0, animation, ref updater);
        Assert.Empty(animation.Calls);
        Assert.True(sequence.Update(ref updater));
    }
}
