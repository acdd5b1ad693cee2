/*
 * Exercises a pile that draws rigid bodies in and stacks them. A body handed to AddObject turns
 * kinematic, flies for collectAnimTime and is then parented to the stack and counted as collected.
 * The component switches itself off once no flight is left. Clear has to cope with bodies still in
 * the air.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Drommet;

namespace Kovra.Tests.Foundation.Utilities;

public class ObjectStackTests
{
    /// <summary>
    /// With ten to a row, index 21 is slot 1 of row 2. Rows lie √3/2 apart on z, giving 1.732, and
    /// odd rows are shifted by half a space on y, which is why index 10 starts at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(9, 0f, 9f, 0f)]
    [InlineData(10, 0f, 0.5f, 0.8660254f)]
    [InlineData(21, 0f, 1f, 1.7320508f)]
    public void SlotsArePackedInStaggeredRows(int index, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var stack = new SceneObject("stack").AddComponent<ObjectStack>();
        stack.itemSpace = 1f;
        stack.rowCount = 10;
        var p = stack.GetPosition(index);
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
        Assert.Equal(z, p.Z, 5);
    }

    private static Rigidbody Body(Vector3 at)
    {
        var o = new SceneObject("body");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<Rigidbody>();
        // Without gravity, only the stack moves the body.
        body.UseGravity = false;
        return body;
    }

    [Fact]
    public void BodiesFlyToTheirSlotsInCollectionOrderAndAreParentedThenTheTickStops()
    {
        using var host = new HeadlessHost();
        var stackObject = new SceneObject("stack");
        stackObject.Transform.Position = new Vector3(5f, 0f, 0f);
        var stack = stackObject.AddComponent<ObjectStack>();
        stack.itemSpace = 1f;
        stack.collectAnimTime = 0.2f;
        var first = Body(new Vector3(0f, 3f, 0f));
        var second = Body(new Vector3(0f, -3f, 0f));

        stack.AddObject(first);
        // Three steps make 0.06 s of a 0.2 s flight, so the first body is still in the air when
        // the second is added and nothing has been collected yet.
        host.Run(3, 0.02f);
        stack.AddObject(second);
        Assert.True(first.IsKinematic);
        Assert.Equal(0, stack.CollectedCount);
        host.Run(30, 0.02f);

        Assert.Equal(2, stack.ItemCount);
        Assert.Same(stack.Transform, first.Transform.Parent);
        Assert.Same(stack.Transform, second.Transform.Parent);
        // The centre of mass is what lands on the slot: slot 0 at the stack's own position, slot 1
        // one itemSpace higher.
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), first.WorldCenterOfMass) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), second.WorldCenterOfMass) < 1e-3f);
        Assert.Equal(2, stack.CollectedCount);
        Assert.False(stack.Enabled);
    }

    [Fact]
    public void ClearEndsTheFlightsBeforeEmptyingThePile()
    {
        using var host = new HeadlessHost();
        var stack = new SceneObject("stack").AddComponent<ObjectStack>();
        stack.collectAnimTime = 1f;
        var body = Body(new Vector3(0f, 2f, 0f));
        stack.AddObject(body);
        // Only 0.04 s of the 1 s flight passes, so Clear meets a body in mid-air. It finishes the
        // flight first, which is why the body ends up parented although the pile is empty.
        host.Run(2, 0.02f);
        using var capture = Log.Capture();

        stack.Clear();

        Assert.Equal(0, capture.Count(LogKind.Exception));
        Assert.Equal(0, stack.ItemCount);
        Assert.Same(stack.Transform, body.Transform.Parent);
        host.Run(3, 0.02f);
        Assert.False(stack.Enabled);
        // Boxing 7 twice would normally give two objects, so getting the same one shows that the
        // box is reused.
        Assert.Same(ObjectStack.ToObjectNonAlloc(7), ObjectStack.ToObjectNonAlloc(7));
    }
}
