/*
 * Checks pose composition and the three-vector frame Axis against values worked out by hand. The
 * pose tests carry points and poses into a frame and back, and one goes through a scaled
 * transform. The Axis tests fix how the missing vectors are derived from the given ones, including
 * the order of the cross products, which decides their signs. No vector is normalised, so lengths
 * carry through.
 */
using System.Numerics;
using Engine;
using static Kovra.Tests.Foundation.Utilities.Approx;

namespace Kovra.Tests.Foundation.Utilities;

/// <summary>A turn of +90° about y takes +z to +x and +x to −z.</summary>
public class PoseAndAxisTests
{
    private static readonly Quaternion Y90 = Rotation.Euler(0f, 90f, 0f);

    [Fact]
    public void PoseArithmeticAgainstHandComputedValues()
    {
        var pose = new Pose(V(1f, 2f, 3f), Y90);
        Equal(V(2f, 2f, 3f), pose.TransformPoint(V(0f, 0f, 1f)));
        Equal(V(1f, 2f, 2f), pose.TransformPoint(V(1f, 0f, 0f)));
        Equal(V(0f, 0f, 1f), pose.InverseTransformPoint(V(2f, 2f, 3f)));
        // The point lies (0, 0, 1) from the pose's position, and undoing the turn takes +z to -x.
        Equal(V(-1f, 0f, 0f), pose.InverseTransformPoint(V(1f, 2f, 4f)));

        var source = new Pose(V(1f, 0f, 0f), Y90);
        var world = new Pose(V(1f, 0f, 1f), Y90);
        // The offset (0, 0, 1) is turned back to (-1, 0, 0), and the two equal rotations cancel to
        // the identity.
        var local = world.GetInverseTransformedBy(source);
        Equal(V(-1f, 0f, 0f), local.Position);
        Equal(Quaternion.Identity, local.Rotation);

        // Carrying the local pose back through the source gives the world pose again.
        var back = local.GetTransformedBy(source);
        Equal(world.Position, back.Position);
        Equal(world.Rotation, back.Rotation);
    }

    [Fact]
    public void GetTransformedByATransformIncludesItsWorldScale()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        // The parent's scale is multiplied into the child's component by component, giving (3, 1,
        // 2) even though the child is turned by 90° under it.
        parent.LocalScale = V(1f, 1f, 2f);
        var t = new SceneObject("t", parent).Transform;
        t.Position = V(10f, 0f, 0f);
        t.Rotation = Y90;
        t.LocalScale = V(3f, 1f, 1f);

        var pose = new Pose(V(1f, 1f, 1f), Rotation.Euler(90f, 0f, 0f));
        var result = pose.GetTransformedBy(t);

        // Scaled (3, 1, 2), turned to (2, 1, −3), moved by (10, 0, 0).
        Equal(V(12f, 1f, -3f), result.Position, 1e-4f);
        // Scale affects only the position; the rotations are simply multiplied, the transform's on
        // the left.
        Equal(Y90 * Rotation.Euler(90f, 0f, 0f), result.Rotation);
        EngineObject.DestroyImmediate(parent.SceneObject);
    }

    /// <summary>
    /// The third case gives (0, 2, 0) × (0, 0, 3) = (6, 0, 0): the product keeps its length instead
    /// of being scaled to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 2f, 0f, 0f, 0f, 3f, 6f, 0f, 0f)]
    public void ConstructorTakesRightAsCrossOfForwardAndUp(float fx, float fy, float fz, float ux, float uy, float uz, float rx, float ry, float rz)
    {
        var axis = new Axis(V(fx, fy, fz), V(ux, uy, uz));
        Assert.Equal(V(fx, fy, fz), axis.forward);
        Assert.Equal(V(ux, uy, uz), axis.up);
        Assert.Equal(V(rx, ry, rz), axis.right);
    }

    /// <summary>
    /// A vertical or zero forward leaves no direction for up in the vertical plane, so up and right
    /// take fixed values while forward is stored as given. For (1, 1, 0), up is (-1, 1, 0) and
    /// right is their cross product, (0, 0, 2).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f, 1f, 0f, 0f)] // vertical: fixed frame
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 1f, 0f, 0f)] // zero: fixed frame
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, -1f, 1f, 0f, 0f, 0f, 2f)] // not normalised
    [InlineData(0f, -1f, 1f, 0f, 1f, 1f, -2f, 0f, 0f)] // looking down at 45°
    public void UpdateWithForwardAloneDerivesUpInTheVerticalPlane(float fx, float fy, float fz, float ux, float uy, float uz, float rx, float ry, float rz)
    {
        var axis = default(Axis);
        axis.Update(V(fx, fy, fz));
        Assert.Equal(V(fx, fy, fz), axis.forward);
        Equal(V(ux, uy, uz), axis.up);
        Equal(V(rx, ry, rz), axis.right);
    }

    [Fact]
    public void UpdateWithForwardAndRightTakesUpAsCrossOfRightAndForward()
    {
        var axis = default(Axis);
        // Right × forward is (1, 0, 0) × (0, 0, 1) = (0, -1, 0), so up points down for this pair.
        // Swapping the factors would flip it.
        axis.Update(V(0f, 0f, 1f), V(1f, 0f, 0f));
        Assert.Equal(V(0f, -1f, 0f), axis.up);
        Assert.Equal(V(1f, 0f, 0f), axis.right);
    }

    [Fact]
    public void ConversionsBetweenWorldAndTheFrame()
    {
        var axis = new Axis { right = V(0f, 0f, 1f), up = V(0f, 1f, 0f), forward = V(-1f, 0f, 0f) };
        // Local components are the dot products with right, up and forward in that order: 3, 2 and
        // -1 here. Going back sums the three vectors by those weights.
        Assert.Equal(V(3f, 2f, -1f), axis.WorldToLocal(V(1f, 2f, 3f)));
        Assert.Equal(V(1f, 2f, 3f), axis.LocalToWorld(V(3f, 2f, -1f)));
        // A 2D value has no forward part: 3 · right + 2 · up = (0, 2, 3).
        Assert.Equal(V(0f, 2f, 3f), axis.Convert(new Vector2(3f, 2f)));
    }
}
