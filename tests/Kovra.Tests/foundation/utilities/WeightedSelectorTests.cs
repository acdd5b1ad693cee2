/*
 * Checks WeightedSelector by drawing many indices and comparing how often each one comes up with
 * its weight. The random tests seed Rng first, so their counts repeat from run to run and the
 * ranges only allow for the spread of the draw. The rest covers empty, all-zero and negative
 * weights, the reset, and the shared instance.
 */
using Engine;

namespace Kovra.Tests.Foundation.Utilities;

[Collection("NonParallel")] // the shared selector instance is process-wide
public class WeightedSelectorTests
{
    /// <summary>
    /// Counts the draws per index. The size must exceed the largest index that can come back, which
    /// for negative weights is the weight count itself: two weights need three slots.
    /// </summary>
    private static int[] Histogram(WeightedSelector selector, int draws, int size)
    {
        var counts = new int[size];
        for (int i = 0; i < draws; i++)
        {
            counts[selector.SelectNext()]++;
        }

        return counts;
    }

    [Fact]
    public void PicksInProportionToTheWeights()
    {
        Rng.Seed(1234);
        var counts = Histogram(new WeightedSelector(new[] { 1f, 3f }), 8000, 2);
        Assert.InRange(counts[1] / (double)counts[0], 2.7, 3.3);

        counts = Histogram(new WeightedSelector(new[] { 2f, 0f, 2f }), 4000, 3);
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[0], 1800, 2200);
    }

    [Fact]
    public void AllZeroWeightsPickUniformly()
    {
        Rng.Seed(99);
        var selector = new WeightedSelector();
        selector.AddWeightsAsParams(0f, 0f);
        var counts = Histogram(selector, 4000, 2);
        Assert.InRange(counts[0], 1800, 2200);
        Assert.Equal(4000, counts[0] + counts[1]);
    }

    [Fact]
    public void EmptyOrUnreachableDraws()
    {
        Assert.Equal(0, new WeightedSelector().SelectNext());

        // Only negative weights can leave the draw unreached: the answer is then the count.
        Rng.Seed(5);
        var negative = new WeightedSelector(new[] { -1f, -1f });
        Assert.Equal(-2f, negative.TotalWeight);
        var counts = Histogram(negative, 400, 3);
        Assert.InRange(counts[0], 150, 250); // draws in [−2, −1] are reached by the first running sum
        Assert.InRange(counts[2], 150, 250);
    }

    [Fact]
    public void ResetForgetsWeightsAndSelectAndResetResetsAfterPicking()
    {
        var selector = new WeightedSelector();
        selector.AddWeights(new[] { 0f, 5f });
        selector.AddWeight(2f);
        Assert.Equal(7f, selector.TotalWeight);
        Assert.Equal(3, selector.Count);

        int picked = selector.SelectAndReset();
        // The weights are 0, 5 and 2, so index 0 has no share and only 1 or 2 may come back.
        Assert.InRange(picked, 1, 2);
        Assert.Equal(0f, selector.TotalWeight);
        Assert.Equal(0, selector.Count);

        selector.AddWeight(4f);
        // The indices start again at 0 after the reset, so the only weight is the first.
        Assert.Equal(0, selector.SelectNext());
    }

    [Fact]
    public void TheSharedInstanceIsCreatedOnce()
    {
        Assert.Same(WeightedSelector.Instance, WeightedSelector.Instance);
    }
}
