/*
 * Checks how item stacks accept, place, count and release items, and how a grid slides them into
 * place. Each test opens an IdleRig, builds stacks under its player through Stack, then feeds them
 * items that Spawn draws from the player's pool. The rig has to come first, since both helpers
 * hang their objects under its player. Crate and Apple are shared by the tests, while the counts
 * that are checked sit in each stack's own ClassRef entries.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Kovra.IdleGame;

namespace Kovra.Tests.Genres.Idle.Items;

public class StackTests
{
    private static readonly ItemClass Crate = Make("crate");
    private static readonly ItemClass Apple = Make("apple");

    private static ItemClass Make(string name)
    {
        var c = DataAsset.Create<ItemClass>();
        c.Name = name;
        return c;
    }

    private static Item Template(ItemClass kind)
    {
        var item = SceneObject.CreateTemplate(kind.Name).AddComponent<Item>();
        item.Class = kind;
        return item;
    }

    /// <summary>A stack of type T on a new object under the parent, set up before it wakes.</summary>
    private static T Stack<T>(Transform parent, Vector3 at, Action<T>? setup = null) where T : BaseItemStack
    {
        var obj = new SceneObject(typeof(T).Name, parent);
        // The object stays inactive until the setup has run, so the stack wakes with its list,
        // limits and parent already in place.
        obj.SetActive(false);
        obj.Transform.Position = at;
        var stack = obj.AddComponent<T>();
        setup?.Invoke(stack);
        obj.SetActive(true);
        return stack;
    }

    /// <summary>
    /// All the items come from one template, whose Class they carry, and start at z = -20, far from
    /// the stacks, which gives the slide test a long path to measure.
    /// </summary>
    private static Item[] Spawn(IdleRig rig, ItemClass kind, int count)
    {
        var template = Template(kind);
        var pool = ItemPool.Get(rig.Player);
        var items = new Item[count];
        for (int i = 0; i < count; i++)
        {
            items[i] = pool.SpawnItem(template, rig.Player.Transform, new Vector3(0f, 0f, -20f));
        }

        return items;
    }

    [Fact]
    public void AGridFillsCentredLayersLowestFreeSlotFirstUpToItsCapacity()
    {
        using var rig = new IdleRig((_, _) => { });
        // Four cells per layer and a maximum of six mean one full layer and half of a second.
        var grid = Stack<GridItemStack>(rig.Player.Transform, Vector3.Zero, s =>
        {
            s.bottomItemCount = new Vector2Int(2, 2);
            s.gridDimension = new Vector3(1f, 0.5f, 1f);
            s.maxCount = 6;
            s.deactivateItems = false;
            s.itemParent = s.Transform;
            s.acceptableItems = new List<BaseItemStack.ClassRef> { new() { @class = Crate } };
        });
        var crates = Spawn(rig, Crate, 7);
        var apples = Spawn(rig, Apple, 1);
        // Slots run along x, then z, then up. With two cells of width 1, the first is centred at
        // -0.5; slot 4 starts layer 1, so it repeats slot 0 at height 0.5.
        var expected = new[]
        {
            new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f),
            new Vector3(-0.5f, 0.5f, -0.5f),
        };
        for (int k = 0; k < expected.Length; k++)
        {
            Assert.True(grid.AddItem(crates[k], out int id));
            Assert.Equal((k, expected[k]), (id, crates[k].Transform.LocalPosition));
        }

        // Five of six places are taken here, so the apple is refused for its kind and not for lack
        // of room.
        Assert.False(grid.AddItem(apples[0], out int refused));
        Assert.Equal(-1, refused);
        // An item that already lies in the grid is not taken a second time.
        Assert.False(grid.AddItem(crates[0]));
        Assert.True(grid.RemoveItem(crates[1]));
        Assert.Equal((-1, rig.Player.Transform, true), (crates[1].IdInContainer, crates[1].Transform.Parent, crates[1].SceneObject.ActiveSelf));
        // Slot 1 was just freed, so it is handed out before the untouched slot 5.
        Assert.True(grid.AddItem(crates[5], out int reused));
        Assert.Equal((1, expected[1]), (reused, crates[5].Transform.LocalPosition));
        Assert.True(grid.AddItem(crates[6], out _));
        // The removed crate has no container and is of a listed kind, so only the full grid can
        // refuse it.
        Assert.False(grid.AddItem(crates[1], out int full));
        Assert.Equal((-1, 6, 6), (full, grid.ItemCount, grid.acceptableItems![0].count));
        Assert.False(grid.RemoveItem(apples[0]));
    }

    [Fact]
    public void KindsAreCountedAndOnlyListedKindsOfAListingSourceAreAcceptable()
    {
        using var rig = new IdleRig((_, _) => { });
        var any = Stack<BaseItemStack>(rig.Player.Transform, Vector3.Zero);
        var listing = Stack<BaseItemStack>(rig.Player.Transform, Vector3.Zero, s => s.acceptableItems = new() { new() { @class = Crate }, new() { @class = Apple } });
        var cratesOnly = Stack<BaseItemStack>(rig.Player.Transform, Vector3.Zero, s => s.acceptableItems = new() { new() { @class = Crate } });
        foreach (var item in Spawn(rig, Crate, 3))
        {
            Assert.True(listing.AddItem(item));
        }

        foreach (var item in Spawn(rig, Apple, 2))
        {
            Assert.True(listing.AddItem(item));
            Assert.False(cratesOnly.CanAdd(item));
        }

        any.AddItem(Spawn(rig, Crate, 1)[0]);
        Assert.Equal((3, 2), (listing.acceptableItems![0].count, listing.acceptableItems[1].count));
        // The count goes by the source's list: the last two results are zero although the unlisted
        // source holds a crate. A destination without a list takes the source's 3 crates and 2
        // apples, hence 5.
        Assert.Equal((3, 5, 0, 0), (cratesOnly.CalculateAcceptableItemCount(listing), any.CalculateAcceptableItemCount(listing),
            cratesOnly.CalculateAcceptableItemCount(any), listing.CalculateAcceptableItemCount(any)));
        Assert.False(cratesOnly.AddAcceptableClass(Crate));
        Assert.True(cratesOnly.AddAcceptableClass(Apple));

        var held = Spawn(rig, Crate, 1)[0];
        listing.AddItem(held);
        // The crate belongs to the listing stack by now, so another stack can neither claim it nor
        // release it.
        var e = Assert.Throws<InvalidOperationException>(() => Item.SetOwner(held, any, 0));
        Assert.Equal("Cannot set owner of an Kovra.IdleGame.Item which already has an owner", e.Message);
        e = Assert.Throws<InvalidOperationException>(() => Item.ReleaseOwner(held, any));
        Assert.Equal("Cannot release an Kovra.IdleGame.Item without specifiying its container.", e.Message);
    }

    [Fact]
    public void AnItemSlidesIntoItsSlotAndStopsAtOnceWhenTakenOutMidSlide()
    {
        using var rig = new IdleRig((_, _) => { });
        var grid = Stack<GridItemStack>(rig.Player.Transform, new Vector3(0f, 0f, 5f), s =>
        {
            s.deactivateItems = false;
            s.itemParent = s.Transform;
            s.animator = s.SceneObject.AddComponent<ItemStackAnimator>();
        });
        var items = Spawn(rig, Crate, 2);
        grid.AddItem(items[0]);
        grid.AddItem(items[1]);
        rig.Run(0.15f);
        var halfway = items[1].Transform.Position;
        // The slide runs from z = -20 to z = 5, and these bounds only prove that it is under way.
        Assert.InRange(halfway.Z, -18f, -2f);
        grid.RemoveItem(items[1]);
        rig.Run(0.3f);
        // Exact equality shows that removal cancels the slide, with no last step towards the slot.
        Assert.Equal(halfway, items[1].Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 5f), items[0].Transform.Position);
        Assert.Equal(0, grid.animator!.Count);
    }

    [Fact]
    public void AGridWithoutLayersIsReportedOnceAndPlacesItemsInALine()
    {
        using var rig = new IdleRig((_, _) => { });
        using var logs = Log.Capture();
        var grid = Stack<GridItemStack>(rig.Player.Transform, Vector3.Zero, s =>
        {
            s.bottomItemCount = new Vector2Int(0, 3);
            s.itemParent = s.Transform;
        });
        foreach (var item in Spawn(rig, Crate, 4))
        {
            Assert.True(grid.AddItem(item));
        }

        // Four items were added, so the error is not repeated per item.
        Assert.Equal(1, logs.Count(LogKind.Error));
        Assert.True(logs.Contains("GridItemStack (GridItemStack) has 0 × 3 items per layer"));

        var bare = Stack<GridItemStack>(rig.Player.Transform, Vector3.Zero);
        var lost = Spawn(rig, Crate, 1)[0];
        var e = Assert.Throws<InvalidOperationException>(() => bare.AddItem(lost));
        Assert.EndsWith(": item parent must be set.", e.Message);
        // Ownership is set before the missing parent is noticed, so the item still names this
        // stack after the exception.
        Assert.Same(bare, lost.Container);
    }
}
