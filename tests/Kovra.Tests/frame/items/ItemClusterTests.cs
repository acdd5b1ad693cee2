/*
 * Checks how an item cluster, a list of item ids with counts tied to one item set, adds, compares
 * and removes. Of builds a cluster through Add, and Entries turns its contents into tuples, so the
 * tests compare ids, counts and order at once. Operations between two clusters report different
 * sets through the mismatch flag and then leave the wallet as it was.
 */
using System.Linq;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.Items;

public class ItemClusterTests
{
    private static readonly ItemSet s_coins = TestItems.Set("coins", stackable: true);

    private static ItemCluster Of(params (int id, int count)[] entries)
    {
        var cluster = new ItemCluster(s_coins);
        foreach (var (id, count) in entries)
        {
            cluster.Add(id, count);
        }

        return cluster;
    }

    private static (int, int)[] Entries(ItemCluster c) =>
        Enumerable.Range(0, c.Items.Count).Select(i => (c.Items[i].id, c.Items[i].count)).ToArray();

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, -2, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void ContainsComparesTheHeldCount(int held, int asked, bool expected)
    {
        // With nothing held the count is 0, so asking for 0 or -2 succeeds and asking for 1 fails.
        var cluster = held > 0 ? Of((1, held)) : Of();
        Assert.Equal(expected, cluster.Contains(new ItemCluster.ItemContent(1, asked)));
    }

    [Theory]
    [InlineData(5, 5, true, new int[0])]
    [InlineData(4, 5, false, new[] { 4 })]
    [InlineData(5, 2, true, new[] { 3 })]
    public void TryRemoveLowersDropsAtExactlyZeroAndRefusesTooMuch(int held, int removed, bool expected, int[] left)
    {
        // Removing 5 of 5 drops the entry, while 5 of 4 fails and leaves the 4.
        var cluster = Of((9, held));
        Assert.Equal(expected, cluster.TryRemove(9, removed));
        Assert.Equal(left, Entries(cluster).Select(e => e.Item2));
        // An id that isn't held can't be removed, even with a count of 0.
        Assert.False(Of().TryRemove(9, 0));
    }

    [Fact]
    public void ClustersCombineOnlyWithinOneSet()
    {
        var wallet = Of((1, 10), (2, 3));
        // The order differs from the wallet's and id 5 is asked for zero times; neither may
        // matter. Removal leaves 10 - 4 = 6 of id 1 and drops id 2 at 3 - 3 = 0.
        var price = Of((2, 3), (1, 4), (5, 0));
        Assert.True(wallet.Contains(price, out bool mismatch));
        Assert.False(mismatch);
        Assert.True(wallet.TryRemove(price, out mismatch));
        Assert.Equal(new[] { (1, 6) }, Entries(wallet));
        // Id 2 is gone, so the whole removal is refused and id 1 keeps its 6, though 4 could be
        // taken.
        Assert.False(wallet.TryRemove(price, out mismatch));
        Assert.Equal(new[] { (1, 6) }, Entries(wallet));

        var gems = new ItemCluster(TestItems.Set("gems", stackable: true));
        gems.Add(1, 1);
        Assert.False(wallet.Contains(gems, out mismatch));
        Assert.True(mismatch);
        wallet.Add(gems, out mismatch);
        Assert.True(mismatch);
        Assert.False(wallet.TryRemove(gems, out mismatch));
        Assert.True(mismatch);
        Assert.Equal(new[] { (1, 6) }, Entries(wallet));

        // A negative count for an id not held is stored as it is, giving (4, -2), while id 1 rises
        // to 7.
        wallet.Add(Of((1, 1), (4, -2)), out mismatch);
        Assert.False(mismatch);
        Assert.Equal(new[] { (1, 7), (4, -2) }, Entries(wallet));
        Assert.Equal(7, wallet.GetCount(1, out int index));
        Assert.Equal(0, index);
        Assert.Equal(0, wallet.GetCount(3, out index));
        Assert.Equal(-1, index);

        // The price and the wallet are the same object here, so entries go while they are being
        // read. The 7 is removed and the -2 stays.
        Assert.True(wallet.TryRemove(wallet, out _));
        Assert.Equal(new[] { (4, -2) }, Entries(wallet));
        wallet.Clear();
        Assert.Empty(Entries(wallet));
        Assert.Same(s_coins, wallet.Set);
    }

    [Fact]
    public void AClusterReadsTheSavedQuantitiesOfItsSet()
    {
        using var world = new FrameWorld();
        var gems = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("red", defaultLevel: 2)).With(1, TestItems.Item("blue"));
        var quantities = world.Progress.GetQuantityItemSet(gems);
        quantities.AddItem(1, 4);
        quantities.AddItem(3, 0);
        var cluster = new ItemCluster(gems);
        cluster.Add(8, 8);
        // Replaces the contents: (8, 8) goes, red comes in at its default level 2, blue at the
        // added 4, and id 3 with quantity 0 is left out.
        cluster.UpdateFromItemSet(world.Context);
        Assert.Equal(new[] { (0, 2), (1, 4) }, Entries(cluster));

        var plain = new ItemCluster(TestItems.Set("plain"));
        plain.Add(1, 1);
        // A set that isn't stackable is refused before the cluster is touched, so (1, 1) survives.
        Assert.Throws<System.ArgumentException>(() => plain.UpdateFromItemSet(world.Context));
        Assert.Equal(new[] { (1, 1) }, Entries(plain));
    }
}
