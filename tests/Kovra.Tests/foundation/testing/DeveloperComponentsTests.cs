/*
 * Runs three developer components, CameraGroupAlgorithmTest, RotationTest and FPSScrambler, inside
 * a HeadlessHost that has to exist before the scene objects are built. Field sets up the
 * camera-group component for the first three tests, which read its point field either as pixels of
 * Texture after a step or directly through Sample. The last test builds its own scene and lets
 * simulated time pass before it compares rotations.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Test;

namespace Kovra.Tests.Foundation.Testing;

public class DeveloperComponentsTests
{
    private static CameraGroupAlgorithmTest Field(int algorithm, params Vector3[] points)
    {
        // The object stays inactive until every field is set, so activation already sees the size,
        // points and algorithm.
        var obj = new SceneObject("field");
        obj.SetActive(false);
        var test = obj.AddComponent<CameraGroupAlgorithmTest>();
        test.simulationSize = new Vector2Int(16, 8);
        test.points = points;
        test.algorithmIndex = algorithm;
        obj.SetActive(true);
        return test;
    }

    [Fact]
    public void TheFieldRedrawsOncePerRequestAndClearsIt()
    {
        using var host = new HeadlessHost();
        var test = Field(0, new Vector3(2f, 2f, 0.25f), new Vector3(12f, 6f, 1f));
        test.nearestPointCount = 2;
        host.Step(0.016f);
        // The version is taken after the first step, so drawing done at start-up is not counted as
        // the requested redraw.
        int version = test.Texture!.Version;
        Assert.Equal((16, 8), (test.Texture.Width, test.Texture.Height));

        test.update = true;
        host.Step(0.016f);
        // This step has no request behind it. If the flag stayed set, the version would rise by
        // two instead of one.
        host.Step(0.016f);
        Assert.False(test.update);
        Assert.Equal(version + 1, test.Texture.Version);
        // Pixel (11, 6) lies beside the point worth 1 and pixel (3, 2) beside the one worth 0.25,
        // so the first must be brighter.
        Assert.True(test.Texture.GetPixel(11, 6).R > test.Texture.GetPixel(3, 2).R);
    }

    [Theory]
    [InlineData(0, 5f, 3f, 0.6f)]
    [InlineData(2, 5f, 3f, 0.6f)]
    [InlineData(3, 5f, 3f, 0.6f)]
    public void OnePointGivesItsValueEverywhereButOnItselfForInverseDistance(int algorithm, float x, float y, float expected)
    {
        using var host = new HeadlessHost();
        var test = Field(algorithm, new Vector3(5f, 3f, 0.6f), new Vector3(5f, 3f, 0.6f));
        test.points = new[] { new Vector3(5f, 3f, 0.6f) };
        float far = test.Sample(new Vector2(x + 7f, y + 2f));
        if (algorithm == 3)
        {
            // With no other point there is no line to weigh.
            Assert.True(float.IsNaN(far));
            return;
        }

        Assert.Equal(expected, far, 4);
        // On the point itself the distance is zero: algorithm 0 gives a non-finite value there,
        // while algorithm 2 still gives a finite one.
        Assert.Equal(algorithm == 0, !float.IsFinite(test.Sample(new Vector2(x, y))));
    }

    [Fact]
    public void TwoPointsInterpolateAlongTheirLine()
    {
        using var host = new HeadlessHost();
        var test = Field(1, new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 1f));
        // Only the position along the line counts: x = 5 of 10 gives 0.5 although the sample lies
        // 4 off the line.
        Assert.Equal(0.5f, test.Sample(new Vector2(5f, 4f)), 4);
        Assert.Equal(0.25f, test.Sample(new Vector2(2.5f, -1f)), 4);
        test.points = new[] { new Vector3(0f, 0f, 0f) };
        Assert.Throws<System.InvalidOperationException>(() => test.Sample(Vector2.Zero));
    }

    [Fact]
    public void TheBodyAndTheFormulaTurnTogetherAndTheCurveLoops()
    {
        using var host = new HeadlessHost();
        var bodyObject = new SceneObject("body");
        bodyObject.AddComponent<BoxCollider>();
        var body = bodyObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var shadow = new SceneObject("shadow");
        var test = new SceneObject("test").AddComponent<RotationTest>();
        test.testObject = body;
        test.rotationApplyObject = shadow.Transform;
        test.angularVelocity = new Vector3(0f, 90f, 0f);
        var scrambler = new SceneObject("fps").AddComponent<FPSScrambler>();

        // Fifty steps of 0.02 make one second, so 90 degrees a second should end near 90; the
        // range below leaves room for integration error.
        host.Run(50, 0.02f);

        Assert.True(Engine.Rotation.Angle(body.Rotation, shadow.Transform.Rotation) < 3f);
        Assert.InRange(Engine.Rotation.Angle(Quaternion.Identity, shadow.Transform.Rotation), 80f, 100f);
        Assert.Equal(CurveWrapMode.Loop, scrambler.fpsWaveCurve.PostWrap);
        Assert.Null(new X().attributes);
    }
}
