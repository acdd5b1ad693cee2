/*
 * Checks the helpers that move, blend and turn a transform or a plain value, in world and in local
 * space. Each theory puts objects under a displaced or tilted parent, calls the world and local
 * form with the same numbers and expects the same answer in each one's own space. Speed-based
 * helpers read the frame time from the engine, so their tests need a host that has already
 * stepped, while the blend helpers take their fraction directly.
 */
using System.Numerics;
using Engine;
using static Kovra.Tests.Foundation.Utilities.Approx;

namespace Kovra.Tests.Foundation.Utilities;

/// <summary>All cases run one frame of 0.25 s, so a speed of 4 gives a step of 1.</summary>
public class MoveElementTests
{
    private const float Frame = 0.25f;

    /// <summary>
    /// The step has to come before the helper under test: the helpers receive only a speed, so the
    /// distance they cover depends on the duration of the frame last run.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Step(Frame);
        return host;
    }

    /// <summary>
    /// In the last case the step is -1 over a distance of 5, so the result is -(3, 4) / 5 = (-0.6,
    /// -0.8). The overshoot check does not stop a negative step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 4f, 1f, 0f, 0f)] // one step along the line
    [InlineData(0f, 0f, 0f, 0.5f, 0f, 0f, 4f, 0.5f, 0f, 0f)] // a step past the target lands on it
    [InlineData(2f, 2f, 2f, 2f, 2f, 2f, 4f, 2f, 2f, 2f)] // already there
    [InlineData(2f, 2f, 2f, 2f, 2f, 2f, -4f, 2f, 2f, 2f)] // already there, even backwards
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 10f, 1.5f, 2f, 0f)] // 2.5 of 5 along (3, 4)
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, -4f, -0.6f, -0.8f, 0f)] // negative speed moves away
    public void MoveTowardsWorldAndLocal(float px, float py, float pz, float tx, float ty, float tz, float speed, float ex, float ey, float ez)
    {
        using var host = Host();
        var parent = new SceneObject("parent");
        // The offset of 100 separates the two spaces: a helper that mixed up world and local
        // position would miss by 100 on x.
        parent.Transform.Position = V(100f, 0f, 0f);
        var world = new SceneObject("world", parent.Transform).Transform;
        var local = new SceneObject("local", parent.Transform).Transform;
        world.Position = V(px, py, pz);
        local.LocalPosition = V(px, py, pz);

        MoveElement.MoveTowards(world, V(tx, ty, tz), speed);
        MoveElement.LocalMoveTowards(local, V(tx, ty, tz), speed);

        // World positions pass through the parent's offset of 100, where neighbouring floats lie
        // about 7.6e-6 apart, so this tolerance is looser than the local one.
        Equal(V(ex, ey, ez), world.Position, 1e-4f);
        Equal(V(ex, ey, ez), local.LocalPosition, 1e-5f);
    }

    /// <summary>
    /// The sign of the speed is relative to the target, not to the number line: going from 10 to 0
    /// at -4 gives 11, away from the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 4f, 1f)]
    [InlineData(10f, 0f, 4f, 9f)]
    [InlineData(0f, 0.5f, 4f, 0.5f)]
    [InlineData(5f, 5f, 4f, 5f)]
    [InlineData(0f, 10f, -4f, -1f)]
    [InlineData(10f, 0f, -4f, 11f)]
    public void MoveTowardsFloat(float value, float target, float speed, float expected)
    {
        using var host = Host();
        MoveElement.MoveTowards(ref value, target, speed);
        Assert.Equal(expected, value, 5);
    }

    /// <summary>
    /// The fraction is held to 0..1, so -1 leaves the start value and 2 gives the target, with no
    /// extrapolation.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(4f, -4f, 0.5f, 0f)]
    public void LerpClampsT(float value, float target, float t, float expected)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = V(0f, 7f, 0f);
        var world = new SceneObject("world", parent.Transform).Transform;
        var local = new SceneObject("local", parent.Transform).Transform;
        world.Position = V(value, 0f, 0f);
        // The local case runs along y, the axis on which the parent is displaced by 7, so a mix-up
        // of spaces would show. Both transforms must be placed before the first Lerp, which
        // overwrites value through its ref parameter.
        local.LocalPosition = V(0f, value, 0f);

        MoveElement.Lerp(ref value, target, t);
        MoveElement.Lerp(world, V(target, 0f, 0f), t);
        MoveElement.LocalLerp(local, V(0f, target, 0f), t);

        Assert.Equal(expected, value, 5);
        Equal(V(expected, 0f, 0f), world.Position);
        Equal(V(0f, expected, 0f), local.LocalPosition);
        EngineObject.DestroyImmediate(parent);
    }

    [Theory]
    [InlineData(0f, 90f, 180f, 45f)] // 180°/s for 0.25 s
    [InlineData(0f, 90f, 720f, 90f)] // the step covers the angle
    [InlineData(0f, 90f, -40f, -10f)] // negative speed turns away
    [InlineData(30f, 90f, 120f, 60f)]
    public void RotateTowardsTurnsByAtMostTheStep(float fromY, float toY, float speed, float expectedY)
    {
        using var host = Host();
        var parent = new SceneObject("parent");
        // The tilt about z makes world and local rotation differ, so each helper must work in its
        // own space to reach the same expected angle.
        parent.Transform.Rotation = Rotation.Euler(0f, 0f, 30f);
        var t = new SceneObject("t", parent.Transform).Transform;
        var local = new SceneObject("local", parent.Transform).Transform;
        var from = Rotation.Euler(0f, fromY, 0f);
        var target = Rotation.Euler(0f, toY, 0f);
        var expected = Rotation.Euler(0f, expectedY, 0f);
        t.Rotation = from;
        local.LocalRotation = from;
        var value = from;

        MoveElement.RotateTowards(t, target, speed);
        MoveElement.LocalRotateTowards(local, target, speed);
        MoveElement.RotateTowards(ref value, target, speed);

        Equal(expected, t.Rotation);
        Equal(expected, local.LocalRotation);
        Equal(expected, value);

        // The first round has already turned both transforms, so they are put back before the
        // overloads taking Euler angles are held to the same results.
        t.Rotation = from;
        local.LocalRotation = from;
        MoveElement.RotateTowards(t, V(0f, toY, 0f), speed);
        MoveElement.LocalRotateTowards(local, V(0f, toY, 0f), speed);
        Equal(expected, t.Rotation);
        Equal(expected, local.LocalRotation);
    }

    [Fact]
    public void ARotationWithinTheThresholdOrDifferingOnlyInSignSnapsToTheExactTarget()
    {
        using var host = Host();
        var target = Rotation.Euler(10f, 20f, 30f);
        // Negating all four components gives the same rotation, so there is no angle left to turn.
        // The value must still take on the target's exact components, signs included.
        var flipped = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);

        var value = target;
        MoveElement.RotateTowards(ref value, flipped, 1f);
        Assert.Equal(flipped, value);

        // At speed 0 the step is zero, so only the snap can close this gap of 0.05°. The gap of 5°
        // below must stay open, which places the threshold between the two.
        var nearly = Rotation.Euler(10f, 20.05f, 30f);
        MoveElement.RotateTowards(ref nearly, target, 0f);
        Assert.Equal(target, nearly);

        var far = Rotation.Euler(10f, 25f, 30f);
        MoveElement.RotateTowards(ref far, target, 0f);
        Assert.NotEqual(target, far);
    }
}
