/*
 * Pins down the collection extension methods: rotation, range reversal, shuffling, swapping and
 * clear-or-create. The rotation and reversal tests turn a string into a char array, change it in
 * place and compare the resulting text. The shuffling tests depend on the shared generator behind
 * Rng, so each one seeds it first and then compares either its state or the resulting order.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;

namespace Kovra.Tests.Foundation.Containers;

public class CollectionExtensionsTests
{
    /// <summary>
    /// Amounts wrap around the length in both directions. With five letters, 7 acts as 2, so 'a'
    /// moves from index 0 to 2 and gives "deabc"; -1 sends it to index 4. The rows of six and eight
    /// letters use amounts sharing a factor with the length, where stepping by the amount from one
    /// index does not visit every position.
    /// </summary>
    [Theory]
    [InlineData("abcde", 1, "eabcd")]
    [InlineData("abcde", 5, "abcde")]
    [InlineData("abcde", 0, "abcde")]
    [InlineData("abcde", 7, "deabc")]
    [InlineData("abcdef", 2, "efabcd")]
    [InlineData("abcdef", 3, "defabc")]
    [InlineData("abcdef", 4, "cdefab")]
    [InlineData("abcdefgh", 6, "cdefghab")]
    [InlineData("abcde", -1, "bcdea")]
    [InlineData("a", 3, "a")]
    [InlineData("", 3, "")]
    public void ShiftMovesTheElementAtKToKPlusAmount(string items, int amount, string expected)
    {
        var arr = items.ToCharArray();
        arr.Shift(amount);
        Assert.Equal(expected, new string(arr));
    }

    /// <summary>
    /// The last number is a length, not an end index: index 1 with length 4 turns "bcde" into
    /// "edcb". Lengths 1 and 0 change nothing.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 1, 4, "aedcbf")]
    [InlineData("abcdef", 0, 6, "fedcba")]
    [InlineData("abcdef", 2, 1, "abcdef")]
    [InlineData("abcdef", 3, 0, "abcdef")]
    public void ReverseTurnsTheRangeAround(string items, int index, int length, string expected)
    {
        var arr = items.ToCharArray();
        arr.Reverse(index, length);
        Assert.Equal(expected, new string(arr));
    }

    [Fact]
    public void ReverseDirectionIgnoresNoArrayAndShortArrays()
    {
        int[]? none = null;
        none.ReverseDirection();
        var one = new[] { 1 };
        one.ReverseDirection();
        var three = new[] { 1, 2, 3 };
        three.ReverseDirection();
        Assert.Equal(new[] { 3, 2, 1 }, three);
    }

    /// <summary>
    /// Here count serves as the end index, so 5 with start 4 leaves one element and start 5 leaves
    /// none. An unchanged state shows that such calls do not disturb later seeded results.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(5, 5)]
    public void RandomizeOfFewerThanTwoElementsDrawsNoRandomNumber(int count, int startIndex)
    {
        Rng.Seed(11);
        var before = Rng.State;
        var list = Enumerable.Range(0, count).ToList();
        list.Randomize(startIndex, count);
        Assert.Equal(before, Rng.State);
        Assert.Equal(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void RandomizePermutesOnlyFromTheStartUpToTheEndIndex()
    {
        Rng.Seed(5);
        bool moved = false;
        for (int round = 0; round < 20; round++)
        {
            var arr = Enumerable.Range(0, 10).ToArray();
            arr.Randomize(2, 7);
            Assert.Equal(new[] { 0, 1 }, arr[..2]);
            Assert.Equal(new[] { 7, 8, 9 }, arr[7..]);
            Assert.Equal(new[] { 2, 3, 4, 5, 6 }, arr[2..7].OrderBy(x => x));
            // One shuffle may happen to keep the order, so movement is only required once over all
            // rounds.
            moved |= !arr[2..7].SequenceEqual(new[] { 2, 3, 4, 5, 6 });

            IList<int> list = Enumerable.Range(0, 10).ToList();
            list.Randomize(2, 7);
            Assert.Equal(new[] { 0, 1, 7, 8, 9 }, list.Take(2).Concat(list.Skip(7)));
        }

        Assert.True(moved);
    }

    /// <summary>
    /// The array and the list must consume random numbers in the same way, or one seed would give
    /// two orders.
    /// </summary>
    [Fact]
    public void RandomizeWithOneSeedGivesOneOrder()
    {
        Rng.Seed(3);
        var a = Enumerable.Range(0, 8).ToArray();
        a.Randomize();
        Rng.Seed(3);
        var b = Enumerable.Range(0, 8).ToList();
        b.Randomize();
        Assert.Equal(a, b);
    }

    [Fact]
    public void SwapAndNewOrClear()
    {
        int x = 1;
        int y = 2;
        CollectionExtensions.Swap(ref x, ref y);
        Assert.Equal((2, 1), (x, y));

        var list = new List<string> { "a", "b", "c" };
        list.Swap(0, 2);
        Assert.Equal(new[] { "c", "b", "a" }, list);

        List<string>? none = null;
        CollectionExtensions.NewOrClear(ref none);
        Assert.NotNull(none);
        var kept = list;
        CollectionExtensions.NewOrClear(ref list!);
        Assert.Same(kept, list);
        Assert.Empty(list);
    }
}
