/*
 * Tests Camera's conversions between world, viewport, screen and ray, the choice of Camera.Main,
 * and the visibility pass that runs on each host step. MakeCamera builds a posed camera, and the
 * expected points are made from its transform's own axes, so the same checks hold for rotated
 * poses. Viewport coordinates run from 0 to 1 across the view with 0.5 at the centre, and the
 * third component is the distance along the camera's forward axis.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Math;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    // Poses as position and Euler degrees; the rotated ones catch a view matrix built for the wrong handedness.
    public static IEnumerable<object[]> Poses() => new[]
    {
        new object[] { Vector3.Zero, Vector3.Zero, false },
        new object[] { new Vector3(3f, 4f, -7f), new Vector3(20f, 45f, 0f), false },
        new object[] { new Vector3(-2f, 1f, 5f), new Vector3(-30f, 200f, 10f), false },
        new object[] { new Vector3(3f, 4f, -7f), new Vector3(20f, 45f, 0f), true },
    };

    /// <summary>
    /// Field of view, aspect and clip planes keep their defaults, so tests that depend on exact
    /// values set them afterwards.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, bool orthographic)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void PointsAheadRightUpAndBehindLandWhereAViewerSeesThem(Vector3 position, Vector3 euler, bool orthographic)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, position, euler, orthographic);
        var t = camera.Transform;
        Vector3 ahead = position + t.Forward * 10f;

        Vector3 centre = camera.WorldToScreenPoint(ahead);
        // The point lies 10 units straight ahead, so it falls in the middle of the screen with
        // depth 10, in either projection.
        MathAssert.Near(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 10f), centre, 1e-3f);

        Vector3 right = camera.WorldToViewportPoint(ahead + t.Right);
        Assert.True(right.X > 0.5f, "a point to the right shows right of the centre: " + right);
        // A step along the camera's own right axis must leave the height alone, even in the pose
        // that is rolled by 10 degrees.
        MathAssert.Near(0.5f, right.Y, 1e-4f);

        Vector3 up = camera.WorldToViewportPoint(ahead + t.Up);
        Assert.True(up.Y > 0.5f, "a point above shows above the centre: " + up);
        MathAssert.Near(0.5f, up.X, 1e-4f);

        Vector3 behind = camera.WorldToViewportPoint(position - t.Forward * 4f);
        // A negative Z is how a caller tells that a point is behind the camera; X and Y are not
        // checked for it.
        MathAssert.Near(-4f, behind.Z, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheViewAndProjectionMatricesAgreeWithThePointConversions(bool orthographic)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector3(1f, 2f, -3f), new Vector3(15f, -40f, 5f), orthographic);
        // System.Numerics treats vectors as rows, so the view comes first in the product. The
        // other order would give a different matrix.
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var t = camera.Transform;
        // The last offset is 0.4 ahead, just past the default near clip of 0.3, which tests the
        // low end of the depth range.
        foreach (var offset in new[] { new Vector3(0.5f, -1f, 5f), new Vector3(-2f, 1.5f, 20f), new Vector3(0.1f, 0.2f, 0.4f) })
        {
            Vector3 world = t.Position + t.Right * offset.X + t.Up * offset.Y + t.Forward * offset.Z;
            Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // Dividing by W gives -1 to 1, and halving and adding 0.5 turns that into the
            // viewport's 0 to 1.
            var fromMatrices = new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);
            Vector3 viewport = camera.WorldToViewportPoint(world);
            MathAssert.Near(fromMatrices, new Vector2(viewport.X, viewport.Y), 1e-4f);
            MathAssert.Near(offset.Z, viewport.Z, 1e-4f);

            // Depth runs 0 at the near plane to 1 at the far plane.
            float depth = clip.Z / clip.W;
            Assert.InRange(depth, 0f, 1f);
        }
    }

    [Fact]
    public void ANinetyDegreeSquareViewPutsAPointAtFortyFiveDegreesOnTheEdge()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.Zero, false);
        camera.FieldOfView = 90f;
        camera.Aspect = 1f;

        // Half of 90 degrees has a tangent of 1, so at depth 10 the view reaches 10 to each side
        // and x = 10 lands on the right edge.
        MathAssert.Near(new Vector3(1f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(10f, 0f, 10f)), 1e-5f);
        MathAssert.Near(new Vector3(0.5f, 0f, 4f), camera.WorldToViewportPoint(new Vector3(0f, -4f, 4f)), 1e-5f);

        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        // The orthographic size is half the view's height. With aspect 1 the half width is 2 as
        // well, so x = 1 gives 0.5 + 1 / 4 = 0.75 and y = 2 gives the top edge, whatever the
        // depth.
        MathAssert.Near(new Vector3(0.75f, 1f, 3f), camera.WorldToViewportPoint(new Vector3(1f, 2f, 3f)), 1e-5f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointsRoundTripAndRaysPassThroughWhatTheyHit(Vector3 position, Vector3 euler, bool orthographic)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, position, euler, orthographic);
        var t = camera.Transform;

        Ray centre = camera.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));
        MathAssert.Near(t.Forward, centre.Direction, 1e-4f);
        // Rays start on the near plane, not at the camera's position.
        MathAssert.Near(position + t.Forward * camera.NearClip, centre.Origin, 1e-4f);

        foreach (var offset in new[] { new Vector3(1f, -2f, 8f), new Vector3(-3f, 0.5f, 15f) })
        {
            Vector3 world = position + t.Right * offset.X + t.Up * offset.Y + t.Forward * offset.Z;
            Vector3 screen = camera.WorldToScreenPoint(world);
            // The way back works because the screen point still carries its depth in Z.
            MathAssert.Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);

            Ray ray = camera.ScreenPointToRay(screen);
            Vector3 toWorld = world - ray.Origin;
            // For a unit direction this is the distance to the ray's closest point to the target,
            // so GetPoint matches the target only if the ray passes through it.
            float along = Vector3.Dot(toWorld, ray.Direction);
            MathAssert.Near(world, ray.GetPoint(along), 1e-3f);
        }
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);

        var untagged = new SceneObject("Untagged camera").AddComponent<Camera>();
        Assert.Null(Camera.Main);

        var firstObj = new SceneObject("First") { Tag = Camera.MainCameraTag };
        var first = firstObj.AddComponent<Camera>();
        var secondObj = new SceneObject("Second") { Tag = Camera.MainCameraTag };
        var second = secondObj.AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        // Eligibility is lost by disabling the component here and by deactivating the object
        // below.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);

        secondObj.SetActive(false);
        Assert.Null(Camera.Main);

        // The tag is changed long after the camera was added, so Main must notice tags that change
        // later.
        untagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(untagged, Camera.Main);

        first.Enabled = true;
        // Removes the rival before Main is read again. The second camera's object is still
        // inactive, which leaves the first.
        EngineObject.DestroyImmediate(untagged.SceneObject);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void TheCullAfterLateUpdateMarksWhatAnEnabledCameraSees()
    {
        using var host = new HeadlessHost();
        var cameraObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();

        var ahead = Primitives.Create(PrimitiveKind.Cube, "Ahead").GetComponent<MeshRenderer>()!;
        var behind = Primitives.Create(PrimitiveKind.Cube, "Behind").GetComponent<MeshRenderer>()!;
        behind.Transform.Position = new Vector3(0f, 0f, -20f);
        var aside = Primitives.Create(PrimitiveKind.Cube, "Aside").GetComponent<MeshRenderer>()!;
        aside.Transform.Position = new Vector3(100f, 0f, 0f);
        // This cube is not moved, so it stands where the visible one does and the culling mask
        // alone hides it.
        var otherLayer = Primitives.Create(PrimitiveKind.Cube, "Other layer").GetComponent<MeshRenderer>()!;
        otherLayer.SceneObject.Layer = 5;
        camera.CullingMask = LayerMask.All.Without(5);

        // Visibility is worked out during the step, so IsVisible shows changes made above only
        // after it.
        host.Step();
        Assert.True(ahead.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(aside.IsVisible);
        Assert.False(otherLayer.IsVisible);

        // Half inside the edge of the view still counts.
        aside.Transform.Position = camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f));
        // Still in front of the camera, so its flag must drop because the renderer is disabled.
        ahead.Enabled = false;
        host.Step();
        Assert.True(aside.IsVisible);
        Assert.False(ahead.IsVisible);

        // With no enabled camera left, the flag must be cleared and not keep the last frame's
        // value.
        camera.Enabled = false;
        host.Step();
        Assert.False(aside.IsVisible);
    }

    /// <summary>
    /// NaN makes every ordering comparison false, so a test for near &lt;= 0 alone would let it in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ANearClipThatIsNotPositiveIsRefused(float near)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.Zero, false);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = near);
        // A refused value leaves the earlier one, here the default, in place.
        Assert.Equal(0.3f, camera.NearClip);
    }
}
