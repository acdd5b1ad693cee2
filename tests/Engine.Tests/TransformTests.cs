/*
 * Checks how local and world values of transforms relate under parents with rotation and uneven
 * scale, and how the hierarchy changes. Rig builds the parent and child used by the pose tests,
 * and Near compares vectors with a small tolerance. Other tests cover a scale that cannot be
 * inverted, sibling order and cycles, and Euler angles, where several triples can mean the same
 * rotation and the comparison must allow for that.
 */
using System.Numerics;

namespace Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// A NaN distance makes the comparison false, so a NaN result fails here as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The parent is moved, turned and stretched along x only, so applying these in the wrong order
    /// gives a different world position.
    /// </summary>
    private static (SceneObject parent, SceneObject child) Rig()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        child.Transform.LocalScale = new Vector3(1, 3, 1);
        return (parent, child);
    }

    [Fact]
    public void NestedParentsWithRotationAndNonUniformScale()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Rig();
        var t = child.Transform;

        // (1,0,0) scaled by 2 → (2,0,0), turned 90° about y → (0,0,-2), moved by (1,2,3).
        Near(new Vector3(1, 2, 1), t.Position);
        // Both 90° turns are about y and add up to 180°, which points forward along -z.
        Near(new Vector3(0, 0, -1), t.Forward);
        // The expected value is the product of the local scales per axis, (2·1, 1·3, 1·1); the
        // child's turn plays no part in it.
        Near(new Vector3(2, 3, 1), t.LossyScale);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(t.Position));
        // A direction is only rotated and keeps length 1; the vector on the next line is also
        // scaled and has length 2.
        Near(new Vector3(0, 0, -1), parent.Transform.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 0, -2), parent.Transform.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, parent.Transform.InverseTransformVector(new Vector3(0, 0, -2)));
        Near(t.Position, Vector3.Transform(Vector3.Zero, t.LocalToWorld));
        Near(Vector3.Zero, Vector3.Transform(t.Position, t.WorldToLocal));

        // Moving the parent moves the child.
        parent.Transform.Position = new Vector3(0, 0, 0);
        // With the parent at the origin what remains is the child's offset after scaling and
        // turning.
        Near(new Vector3(0, 0, -2), t.Position);

        // World setters under a parent.
        t.Position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), t.Position);
        // The parent is still turned by 90°, so the setter must store a local rotation that
        // cancels it.
        t.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void SetParentKeepsWorldPoseOrLocalValues()
    {
        using var host = new HeadlessHost();
        var (_, child) = Rig();
        var t = child.Transform;
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(10, 0, 0);

        t.SetParent(null, keepWorldPose: true);
        // Without a parent local and world values are the same, so the local ones take over the
        // former world pose.
        Near(new Vector3(1, 2, 1), t.LocalPosition);
        Near(new Vector3(2, 3, 1), t.LocalScale);
        Near(new Vector3(0, 0, -1), t.Forward);

        t.SetParent(other.Transform, keepWorldPose: false);
        Near(new Vector3(1, 2, 1), t.LocalPosition);
        // The local position is left alone, so the new parent's x of 10 is added: 10 + 1 = 11.
        Near(new Vector3(11, 2, 1), t.Position);

        t.SetParent(null, keepWorldPose: true);
        Near(new Vector3(11, 2, 1), t.Position);
    }

    [Fact]
    public void ZeroScaleParentNeverGivesNaN()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("flat");
        parent.Transform.LocalScale = new Vector3(1, 0, 1);
        var child = new SceneObject("c", parent.Transform);
        // With a y scale of 0 no local y can reach world y 4. The setter stores 0 where a division
        // would give infinity, and the position reads back with y = 0.
        child.Transform.Position = new Vector3(3, 4, 5);
        Assert.Equal(0f, child.Transform.LocalPosition.Y);
        Near(new Vector3(3, 0, 5), child.Transform.Position);
    }

    [Fact]
    public void SiblingOrderAndReparentingCycles()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var c = new SceneObject("c", root.Transform);
        // The order goes from a b c to c a b; moving a to index 2 then gives c b a.
        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, new[] { root.Transform.GetChild(0).Name, root.Transform.GetChild(1).Name, root.Transform.GetChild(2).Name });
        a.Transform.SetSiblingIndex(2);
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        Assert.Same(b.Transform, root.Transform.Find("b"));
        // a is a child of root, so this would close a loop; it is refused and the tree stays
        // usable for the lines below.
        Assert.Throws<System.InvalidOperationException>(() => root.Transform.SetParent(a.Transform));

        root.Transform.DestroyAllChildren();
        // The count is read only after a frame, so the test does not depend on destruction being
        // immediate.
        host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// Inputs may come back as a different triple for the same rotation. With x beyond 90° it is
    /// 180 - x, with 180 added to y and z: (-120, 45, 0) reads as (300, 225, 180).
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    [InlineData(-120f, 45f, 0f, 300f, 225f, 180f)]
    [InlineData(0f, 0f, 390f, 0f, 0f, 30f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("e");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var e = o.Transform.LocalEulerAngles;
        Assert.True(AngleNear(ex, e.X) && AngleNear(ey, e.Y) && AngleNear(ez, e.Z), $"got {e}");
        Assert.True(e.X >= 0 && e.X < 360 && e.Y >= 0 && e.Y < 360 && e.Z >= 0 && e.Z < 360);
        // Writing back what was read keeps the rotation.
        var before = o.Transform.LocalRotation;
        o.Transform.LocalEulerAngles = e;
        Assert.True(Rotation.Angle(before, o.Transform.LocalRotation) < 0.05f);
    }

    /// <summary>
    /// At x = ±90° the y and z turns share one axis, so their separate values cannot be recovered.
    /// Only the resulting rotations are compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 0f, 30f)]
    [InlineData(-90f, 10f, 20f)]
    public void GimbalRowsRoundTripTheRotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.1f);
    }

    /// <summary>
    /// Brings the difference into -180 to 180 first, so angles on both sides of the wrap compare as
    /// near: 359.995 and 0 give 0.005. Adding 540 keeps the second remainder from being negative.
    /// </summary>
    private static bool AngleNear(float a, float b)
    {
        float d = System.MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);
        return d < 0.01f;
    }
}
