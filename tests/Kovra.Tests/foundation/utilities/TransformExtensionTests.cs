/*
 * Checks the Transform extensions that replace one component of a position, scale or rotation,
 * reset a transform, switch its object on or off, and rebuild layouts through a hierarchy. The
 * setter tests are tables that name the operation as a string, which Apply turns into the call.
 * Each test opens its own headless host before it creates scene objects. The layout test also
 * swaps a static handler and has to put it back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using static Kovra.Tests.Foundation.Utilities.Approx;

namespace Kovra.Tests.Foundation.Utilities;

[Collection("NonParallel")] // the layout hook is process-wide
public class TransformExtensionTests
{
    /// <summary>
    /// Builds a parent that is both moved and scaled, so that world and local values of the child
    /// differ: its world position is (10, 20, 30) + 2 × (1, 2, 3) = (12, 24, 36). The components
    /// differ from each other too, which exposes a setter that writes to the wrong axis. Call it
    /// only once a host exists.
    /// </summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = V(10f, 20f, 30f);
        parent.LocalScale = V(2f, 2f, 2f);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = V(1f, 2f, 3f);
        child.LocalScale = V(4f, 5f, 6f);
        return (parent, child);
    }

    [Theory]
    [InlineData("SetGlobalPosX", 0f, 0f, 24f, 36f)] // world (12, 24, 36) before
    [InlineData("SetGlobalPosY", 0f, 12f, 0f, 36f)]
    [InlineData("SetGlobalPosZ", -2f, 12f, 24f, -2f)]
    public void GlobalPositionSettersReplaceOneWorldComponent(string op, float value, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair();
        Apply(child, op, value);
        Equal(V(x, y, z), child.Position, 1e-4f);
        EngineObject.DestroyImmediate(parent.SceneObject);
    }

    [Theory]
    [InlineData("SetLocalPosX", 9f, 9f, 2f, 3f, "pos")]
    [InlineData("SetLocalPosY", 9f, 1f, 9f, 3f, "pos")]
    [InlineData("SetLocalPosZ", 9f, 1f, 2f, 9f, "pos")]
    [InlineData("SetLocalScaleX", 7f, 7f, 5f, 6f, "scale")]
    [InlineData("SetLocalScaleY", 7f, 4f, 7f, 6f, "scale")]
    [InlineData("SetLocalScaleZ", 7f, 4f, 5f, 7f, "scale")]
    public void LocalSettersReplaceOneLocalComponent(string op, float value, float x, float y, float z, string what)
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair();
        Apply(child, op, value);
        Equal(V(x, y, z), what == "pos" ? child.LocalPosition : child.LocalScale);
        EngineObject.DestroyImmediate(parent.SceneObject);
    }

    /// <summary>
    /// The parent is turned by 45 degrees, so a global setter that worked on the local angles, or
    /// the reverse, would end in a different rotation. The starting angles are written in the same
    /// space that the setter uses. Results are compared as rotations and not as angles, because
    /// several angle triples can describe one rotation.
    /// </summary>
    [Theory]
    [InlineData("SetLocalEulerX", 40f, 40f, 20f, 30f)]
    [InlineData("SetLocalEulerY", 40f, 10f, 40f, 30f)]
    [InlineData("SetLocalEulerZ", 40f, 10f, 20f, 40f)]
    [InlineData("SetGlobalEulerX", 40f, 40f, 20f, 30f)]
    [InlineData("SetGlobalEulerY", 40f, 10f, 40f, 30f)]
    [InlineData("SetGlobalEulerZ", 40f, 10f, 20f, 40f)]
    public void EulerSettersReplaceOneAngle(string op, float value, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Rotation = Rotation.Euler(0f, 45f, 0f);
        var child = new SceneObject("child", parent).Transform;
        bool global = op.StartsWith("SetGlobal", StringComparison.Ordinal);
        if (global)
        {
            child.EulerAngles = V(10f, 20f, 30f);
        }
        else
        {
            child.LocalEulerAngles = V(10f, 20f, 30f);
        }

        Apply(child, op, value);
        Equal(Rotation.Euler(x, y, z), global ? child.Rotation : child.LocalRotation);
        EngineObject.DestroyImmediate(parent.SceneObject);
    }

    [Fact]
    public void Resets()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair();
        child.LocalRotation = Rotation.Euler(10f, 20f, 30f);
        child.Reset();
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
        Assert.Equal(Vector3.One, child.LocalScale);

        // Turning the parent makes the global resets differ from the local one above: the child
        // now needs a local offset and a local rotation that cancel those of the parent.
        parent.Rotation = Rotation.Euler(0f, 90f, 0f);
        child.ResetGlobalPos();
        child.ResetGlobalRot();
        Equal(Vector3.Zero, child.Position, 1e-4f);
        Equal(Quaternion.Identity, child.Rotation);
        // At the world origin, parent position + rotation × (2 × local position) is zero, so the
        // rotated local position is −(10, 20, 30) / 2.
        Equal(V(-5f, -10f, -15f), Vector3.Transform(child.LocalPosition, parent.Rotation), 1e-4f);
        EngineObject.DestroyImmediate(parent.SceneObject);
    }

    [Fact]
    public void SetActiveSwitchesTheObject()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        obj.Transform.SetActive(false);
        Assert.False(obj.ActiveSelf);
        obj.Transform.SetActive(true);
        Assert.True(obj.ActiveSelf);
        EngineObject.DestroyImmediate(obj);
    }

    [Fact]
    public void RebuildLayoutRecursiveMarksChildrenBeforeParents()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("R", null, true);
        var a = new SceneObject("A", root.Transform, true);
        new SceneObject("A1", a.Transform, true);
        new SceneObject("A2", a.Transform, true);
        var plain = new SceneObject("P", root.Transform);
        new SceneObject("P1", plain.Transform, true);
        new SceneObject("B", root.Transform, true);

        var order = new List<string>();
        var previous = RectTransform.LayoutRebuildHandler;
        // The handler sees rebuilds from the whole process, so it records only those under this
        // root. The root passes the filter as well, which is why R appears in the list.
        RectTransform.LayoutRebuildHandler = rt =>
        {
            if (rt.Transform.IsChildOf(root.Transform))
            {
                order.Add(rt.Name);
            }
        };
        // The previous handler is restored even if the rebuild throws, as later tests would
        // otherwise write into this list.
        try
        {
            ((RectTransform)root.Transform).RebuildLayoutRecursive();
        }
        finally
        {
            RectTransform.LayoutRebuildHandler = previous;
        }

        // The walk is depth first, with each parent after its children. P has a plain transform
        // and is not marked itself, but the walk still goes through it and reaches P1.
        Assert.Equal(new[] { "A1", "A2", "A", "P1", "B", "R" }, order);
        // A is marked once, not once for each of its two children.
        Assert.Equal(1, ((RectTransform)a.Transform).LayoutMarkCount);
        EngineObject.DestroyImmediate(root);
    }

    /// <summary>
    /// Maps the operation name of a table row to the extension call, since attribute arguments can
    /// hold only constants and not delegates. An unknown name throws, so a mistyped row fails
    /// instead of passing without a call.
    /// </summary>
    private static void Apply(Transform t, string op, float v)
    {
        switch (op)
        {
            case "SetGlobalPosX": t.SetGlobalPosX(v); break;
            case "SetGlobalPosY": t.SetGlobalPosY(v); break;
            case "SetGlobalPosZ": t.SetGlobalPosZ(v); break;
            case "SetLocalPosX": t.SetLocalPosX(v); break;
            case "SetLocalPosY": t.SetLocalPosY(v); break;
            case "SetLocalPosZ": t.SetLocalPosZ(v); break;
            case "SetGlobalEulerX": t.SetGlobalEulerX(v); break;
            case "SetGlobalEulerY": t.SetGlobalEulerY(v); break;
            case "SetGlobalEulerZ": t.SetGlobalEulerZ(v); break;
            case "SetLocalEulerX": t.SetLocalEulerX(v); break;
            case "SetLocalEulerY": t.SetLocalEulerY(v); break;
            case "SetLocalEulerZ": t.SetLocalEulerZ(v); break;
            case "SetLocalScaleX": t.SetLocalScaleX(v); break;
            case "SetLocalScaleY": t.SetLocalScaleY(v); break;
            case "SetLocalScaleZ": t.SetLocalScaleZ(v); break;
            default: throw new ArgumentException(op);
        }
    }
}
