/*
 * Checks the items of a set and the paths that name them: cost by level, values with a fallback,
 * contents by type, display text, path equality and the equipped item. Costs and values are
 * checked on bare items, while the equipped item is read through the progress of a context, so
 * that test starts a world. Paths hold a set and an id, and compare by the set's name, not by the
 * set object.
 */
using System.Collections.Generic;
using Engine;
using Engine.Rendering;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame.Items;

public class ItemSetTests
{
    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The cost is (cost + linear * level) * geometric^level, where a geometric factor of 0 means
    /// none. At level 3 that is 100 + 30 = 130, or 130 * 3.375 = 438.75, rounded to 439 and cut to
    /// 400 by a limit. Halves go to the even number: 10.5 gives 10 and 11.5 gives 12. Results
    /// beyond int stop at its ends, and a NaN limit gives int.MaxValue although 1000 * 10^2 would
    /// fit.
    /// </summary>
    [Theory]
    [InlineData(100, 10f, 0f, float.PositiveInfinity, 3, 130)]
    [InlineData(100, 10f, 1.5f, float.PositiveInfinity, 3, 439)]
    [InlineData(100, 10f, 1.5f, 400f, 3, 400)]
    [InlineData(10, 0.5f, 0f, float.PositiveInfinity, 1, 10)]
    [InlineData(11, 0.5f, 0f, float.PositiveInfinity, 1, 12)]
    [InlineData(7, 0f, 0f, float.PositiveInfinity, 0, 7)]
    [InlineData(1000, 0f, 10f, float.PositiveInfinity, 20, int.MaxValue)]
    [InlineData(1000, 0f, 10f, float.NaN, 2, int.MaxValue)]
    [InlineData(-1000, 0f, 10f, float.PositiveInfinity, 20, int.MinValue)]
    public void CostsGrowByLevelRoundHalfToEvenAndNeverWrap(int cost, float linear, float geometric, float max, int level, int expected)
    {
        var item = new ItemSet.Item { cost = cost, costIncreaseForLevel = linear, geometricCostIncreaseForLevel = geometric, costMax = max };
        Assert.Equal(expected, item.GetCost(level));
    }

    [Theory]
    [InlineData(0, 2.7f)]
    [InlineData(1, -2.7f)]
    [InlineData(2, 99f)]
    [InlineData(-1, 99f)]
    public void SafeValuesFallBackToTheDefaultOutsideTheValues(int index, float expected)
    {
        var item = new ItemSet.Item { values = new[] { 2.7f, -2.7f } };
        Assert.Equal(expected, item.GetValueSafe(index, 99f));
        // The int form drops the fraction towards zero, so 2.7 gives 2 and -2.7 gives -2.
        Assert.Equal(index is 0 or 1 ? (int)expected : 99, item.GetIntValueSafe(index, 99));
        // An item without values behaves as if the index were out of range.
        Assert.Equal(5, new ItemSet.Item().GetIntValueSafe(0, 5));
    }

    [Fact]
    public void ContentsAreFoundByKindAndTheTextFallsBackInOrder()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("hat template");
        var marker = template.AddComponent<Marker>();
        var sprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f));
        sprite.Name = "hat icon";
        var item = new ItemSet.Item { contents = new EngineObject?[] { template, marker, null } };

        Assert.True(item.TryGetContent<SceneObject>(0, out var obj));
        Assert.Same(template, obj);
        // The content itself must be of the type asked for; a component that sits on the object
        // isn't found this way.
        Assert.False(item.TryGetContent<Marker>(0, out var wrong));
        Assert.Null(wrong);
        Assert.True(item.TryGetContent<Marker>(1, out var direct));
        Assert.Same(marker, direct);
        Assert.False(item.TryGetContent<Marker>(5, out _));
        // Looks on the object held as content, so it finds the marker through slot 0 but not in
        // slot 1, where the content is the component itself, nor in the empty slot 2.
        Assert.Same(marker, item.GetComponentFromContent<Marker>(0));
        Assert.Null(item.GetComponentFromContent<Marker>(1));
        Assert.Null(item.GetComponentFromContent<Marker>(2));

        // The text is the name, else the sprite, else the first content, else the word null. The
        // test fills them from the weakest up, so each new value has to take over.
        Assert.Equal("hat template", item.ToString());
        item.sprite = sprite;
        Assert.Equal(sprite.ToString(), item.ToString());
        item.name = "Hat";
        Assert.Equal("Hat", item.ToString());
        Assert.Equal("null", new ItemSet.Item().ToString());
    }

    [Fact]
    public void PathsAreEqualBySetNameAndId()
    {
        var a = TestItems.Set("skins").With(0, TestItems.Item("x"));
        // A different set object with the same name and no items, to show that equality ignores
        // both the object and its items.
        var sameName = TestItems.Set("skins");
        var other = TestItems.Set("hats");
        var paths = new[]
        {
            (new ItemSet.ItemPath(a, 0), new ItemSet.ItemPath(sameName, 0), true),
            (new ItemSet.ItemPath(a, 0), new ItemSet.ItemPath(a, 1), false),
            (new ItemSet.ItemPath(a, 0), new ItemSet.ItemPath(other, 0), false),
            (new ItemSet.ItemPath(null, 3), new ItemSet.ItemPath(null, 3), true),
            (new ItemSet.ItemPath(null, 3), new ItemSet.ItemPath(a, 3), false),
        };
        foreach (var (x, y, equal) in paths)
        {
            Assert.Equal(equal, x == y);
            Assert.Equal(!equal, x != y);
            Assert.Equal(equal, x.Equals((object)y));
            Assert.Equal(equal, ItemSet.PathEqualityComparer.Equals(x, y));
            // Equal paths must also share a hash and compare as 0, or hash sets and sorted lists
            // would disagree with ==.
            if (equal)
            {
                Assert.Equal(x.GetHashCode(), y.GetHashCode());
                Assert.Equal(0, ItemSet.PathComparer.Compare(x, y));
            }
        }

        // Without a set the hash is the id, which lets the ordering check below choose its hashes.
        Assert.Equal(3, new ItemSet.ItemPath(null, 3).GetHashCode());
        Assert.Equal("x", new ItemSet.ItemPath(a, 0).Item!.name);
        Assert.Null(new ItemSet.ItemPath(a, 4).Item);
        var set = new HashSet<ItemSet.ItemPath>(ItemSet.PathEqualityComparer) { new(a, 0), new(sameName, 0) };
        Assert.Single(set);

        // Hashes far apart still order consistently.
        var low = new ItemSet.ItemPath(null, int.MinValue + 1);
        // Comparing by subtraction would fail here: int.MinValue + 1 - int.MaxValue wraps round to
        // 2, a positive result for the smaller path.
        var high = new ItemSet.ItemPath(null, int.MaxValue);
        Assert.True(ItemSet.PathComparer.Compare(low, high) < 0);
        Assert.True(ItemSet.PathComparer.Compare(high, low) > 0);
    }

    [Fact]
    public void TheEquippedItemComesFromTheProgress()
    {
        using var world = new FrameWorld();
        var skins = TestItems.Set("skins", defaultItem: 1).With(0, TestItems.Item("a")).With(1, TestItems.Item("b"));
        // Nothing has been equipped yet, so the set's default item 1 counts as equipped.
        Assert.Equal("b", skins.GetEquippedItem(world.Context, out int id)!.name);
        Assert.Equal(1, id);
        // An id the set doesn't hold gives no item, but the id itself still comes back as 7.
        world.Progress.GetItemSet(skins).EquippedItem = 7;
        Assert.Null(skins.GetEquippedItem(world.Context, out id));
        Assert.Equal(7, id);

        var none = TestItems.Set("none").With(0, TestItems.Item("a"));
        // With neither a default nor a saved choice the id is -1.
        Assert.Null(none.GetEquippedItem(world.Context, out id));
        Assert.Equal(-1, id);
    }
}
