/*
 * Checks how items pass between two touching stacks, when a fixed one either collects from a
 * visitor or deposits into it. The test builds both with Stack, loads the source with Fill while
 * they are apart, then moves the visitor onto the fixed stack and samples the destination once per
 * frame. From those samples it checks the amount, the pace, the effect of leaving and the contact
 * count.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.IdleGame;

namespace Kovra.Tests.Genres.Idle.Transfer;

public class TransferTests
{
    private static readonly Vector3 Away = new(10f, 0f, 0f);

    private static ItemClass Kind(string name)
    {
        var c = DataAsset.Create<ItemClass>();
        c.Name = name;
        return c;
    }

    /// <summary>A stack on a new object, set up before it wakes: its kinds, its room and its trigger.</summary>
    private static BaseItemStack Stack(IdleRig rig, string name, Vector3 at, int room, ItemClass? kind, bool moving, bool? collects = null)
    {
        var obj = new SceneObject(name, rig.Player.Transform);
        obj.SetActive(false);
        obj.Transform.Position = at;
        if (moving)
        {
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            var ball = obj.AddComponent<SphereCollider>();
            ball.Radius = 0.3f;
            ball.IsTrigger = true;
        }
        else
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f);
            box.IsTrigger = true;
        }

        var stack = obj.AddComponent<BaseItemStack>();
        stack.detectable = moving;
        stack.maxCount = room;
        if (kind is not null)
        {
            stack.acceptableItems = new List<BaseItemStack.ClassRef> { new() { @class = kind } };
        }

        // Three cases: true adds a collector, false a depositer, and null, as for the visitor,
        // neither.
        if (collects == true)
        {
            var c = obj.AddComponent<AutoItemCollector>();
            (c.stack, c.trigger) = (stack, obj.GetComponent<Collider>());
        }
        else if (collects == false)
        {
            var d = obj.AddComponent<AutoItemDepositer>();
            (d.stack, d.trigger) = (stack, obj.GetComponent<Collider>());
        }

        obj.SetActive(true);
        return stack;
    }

    private static void Fill(IdleRig rig, BaseItemStack stack, ItemClass kind, int count)
    {
        var template = SceneObject.CreateTemplate(kind.Name).AddComponent<Item>();
        template.Class = kind;
        var pool = ItemPool.Get(rig.Player);
        for (int i = 0; i < count; i++)
        {
            // Asserting each add makes a wrong kind or a full source fail here and not as a
            // puzzling transfer count.
            Assert.True(stack.AddItem(pool.SpawnItem(template, rig.Player.Transform, Vector3.Zero)));
        }
    }

    /// <summary>
    /// The listing flag affects only the visitor. A collector takes nothing from a visitor that
    /// lists no kinds, while a depositer still fills one.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 30, true, 0f, 2, 0.17f)]
    [InlineData(true, 20, 30, true, 0f, 20, 0.52f)]
    [InlineData(true, 20, 2, true, 0f, 2, 0.17f)]
    [InlineData(true, 5, 30, false, 0f, 0, 0f)]
    [InlineData(true, 20, 30, true, 0.25f, 11, 0.25f)]
    [InlineData(false, 20, 30, false, 0f, 20, 0.52f)]
    public void TouchingStacksTradeItemsAtTheirPace(bool collector, int load, int room, bool sourceListsKinds, float leaveAfter, int moved, float within)
    {
        using var rig = new IdleRig((_, _) => { });
        var crate = Kind("crate");
        // Only the destination gets the tested room; the source always holds up to 100.
        var visitor = Stack(rig, "visitor", Away, collector ? 100 : room, sourceListsKinds ? crate : null, moving: true);
        var fixedStack = Stack(rig, "fixed", Vector3.Zero, collector ? room : 100, crate, moving: false, collects: collector);
        var source = collector ? visitor : fixedStack;
        var destination = collector ? fixedStack : visitor;
        Fill(rig, source, crate, load);

        // Lets both stacks wake and settle apart, so the contact starts with the move that
        // follows.
        rig.Run(0.1f);
        visitor.Transform.Position = Vector3.Zero;
        float first = -1f, last = -1f, left = -1f;
        int seen = 0;
        for (float t = 0f; t < 2f; t += IdleRig.Frame)
        {
            // The time to leave is counted from the first item's arrival, not from the first
            // touch.
            if (leaveAfter > 0f && left < 0f && first >= 0f && Time.Elapsed - first >= leaveAfter)
            {
                visitor.Transform.Position = Away;
                left = Time.Elapsed;
            }

            rig.Run(IdleRig.Frame);
            if (destination.ItemCount > seen)
            {
                seen = destination.ItemCount;
                last = Time.Elapsed;
                first = first < 0f ? last : first;
            }
        }

        // Leaving takes effect at the next physics step, which may still move an item or two.
        Assert.InRange(destination.ItemCount, moved, moved + (leaveAfter > 0f ? 2 : 0));
        if (leaveAfter > 0f)
        {
            Assert.InRange(last - left, 0f, 0.05f);
        }
        // Whatever the destination gained, the source must have lost, so no item is dropped or
        // doubled.
        Assert.Equal(load - destination.ItemCount, source.ItemCount);
        int contacts = collector ? fixedStack.GetComponent<AutoItemCollector>()!.ContactCount : fixedStack.GetComponent<AutoItemDepositer>()!.ContactCount;
        // The contact lasts after the trade ends because the visitor stays; a source that lists no
        // kinds is never counted as one.
        Assert.Equal(moved > 0 && leaveAfter == 0f ? 1 : 0, contacts);
        if (moved > 0 && leaveAfter == 0f)
        {
            // Two items need 0.07 to 0.17 s for one gap, yet twenty fit nineteen gaps into at most
            // 0.52 s, so the pace must quicken.
            Assert.InRange(last - first, within - 0.1f, within);
        }
    }
}
