/*
 * Checks the three ways a character body moves: steering a character controller, following a
 * navigation mesh agent, and standing still. Body makes an object with the module under test, and
 * the tests set a target or a manual input, step the host by Dt and compare positions with speed ×
 * time. The static turn calculation and the simple navigation input are checked alone first,
 * because the walking test builds on their results. A running navigation takes precedence over
 * manual input, so tests stop it before they steer by hand.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Kovra.AI;

namespace Kovra.Tests.Genres.AI;

public class MoveModuleTests
{
    private const float Dt = 0.02f;

    private static T Body<T>(Vector3 at) where T : AMoveModule
    {
        var o = new SceneObject(typeof(T).Name);
        // The object is placed before the module is added, so the module starts at the wanted
        // position.
        o.Transform.Position = at;
        if (typeof(T) == typeof(MoveModule))
        {
            // MoveModule needs its controller on the object first; the navigation module brings
            // its own agent.
            o.AddComponent<CharacterController>();
        }

        return o.AddComponent<T>();
    }

    /// <summary>
    /// Height is ignored in both vectors, and anything behind gives a full turn, to the left when
    /// exactly behind. The direction is not normalised: (-3, 0, 1) gives -1 by clamping, where its
    /// sine would be about -0.95.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, -1f)]
    [InlineData(1, 0, 0, 1f)]
    [InlineData(0.70710678f, 0, 0.70710678f, 0.70710678f)]
    [InlineData(1, 5, 0, 1f)]
    [InlineData(-1, 0, -1, -1f)]
    [InlineData(1, 0, -1, 1f)]
    [InlineData(0, 0, 1, 0f)]
    [InlineData(-3, 0, 1, -1f)]
    public void TurnInputIsTheSineOfTheAngleOrAFullTurnBehind(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, AMoveModule.CalculateTurnInput(new Vector3(x, y, z), new Vector3(0, -2, 1)), 4);
    }

    /// <summary>
    /// A full step is 8 × 0.02 = 0.16 m, so a target 0.1 m away needs 0.1 / 0.16 = 0.625 of it. A
    /// distance equal to the stop counts as arrived. At 45 degrees the turn of 0.7071 leaves 1 -
    /// 0.7071 = 0.2929 forward, and a target behind leaves none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0.05f, true, 0f, 0.625f)]
    [InlineData(0f, 0.1f, 0.2f, false, 0f, 0f)]
    [InlineData(0f, 0.2f, 0.2f, false, 0f, 0f)]
    [InlineData(7.0710678f, 7.0710678f, 0.2f, true, 0.70710678f, 0.29289322f)]
    [InlineData(0f, -10f, 0.2f, true, -1f, 0f)]
    public void SimpleNavigationSlowsToTurnAndNeverOvershoots(float tx, float tz, float stop, bool moves, float turn, float forward)
    {
        using var host = new HeadlessHost();
        var body = Body<MoveModule>(Vector3.Zero);
        var input = body.CalculateSimpleNavigateInput(new Vector3(tx, 0, tz), stop, 8f, Dt, out bool needsMoving);
        Assert.Equal(moves, needsMoving);
        Assert.Equal(turn, input.X, 4);
        Assert.Equal(forward, input.Y, 4);
    }

    [Fact]
    public void AMoveModuleWalksToItsTargetOnlyWhileNavigationIsOnAndOtherwiseFollowsItsInput()
    {
        using var host = new HeadlessHost();

        // The steering is under test, not the fall: without a floor, gravity would bend the walk.
        Physics.Gravity = Vector3.Zero;
        var body = Body<MoveModule>(Vector3.Zero);
        Assert.False(body.NavigationEnabled);
        // The request is accepted even with navigation off; the next step drops it without moving
        // the body.
        Assert.True(body.Navigate(new Vector3(0, 0, 5)));
        Assert.True(body.IsNavigating);
        host.Step(Dt);
        Assert.False(body.IsNavigating);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        body.NavigationEnabled = true;
        body.Navigate(new Vector3(0, 0, 1.1f));
        for (int i = 0; i < 20; i++)
        {
            host.Step(Dt);
        }

        Assert.True(body.IsNavigating, "arriving does not end navigation");
        Assert.Equal(0.96f, body.Transform.Position.Z, 4); // six steps of 0.16, then within the 0.2 stop
        body.Navigate(new Vector3(0, 0, 1.5f));
        host.Step(Dt);
        // The new target is 0.54 m away, so one full step of 0.16 follows: 0.96 + 0.16 = 1.12.
        Assert.Equal(1.12f, body.Transform.Position.Z, 4);
        body.StopNavigating();

        body.Input = new Vector2(1, 1);
        var before = body.Transform.Position;
        host.Step(Dt);
        Assert.Equal(540f * Dt, body.Transform.EulerAngles.Y, 3);
        Assert.Equal(8f * Dt, Vector3.Distance(before, body.Transform.Position), 4);
        Assert.Equal(8f, body.CurrentVelocity.Length(), 3);
        Assert.Equal(0.5f, body.Radius);

        body.Turn(new Vector3(-1, 0, 0));
        Assert.Equal(-1f, body.Input.X);
        body.SetWorldInput(new Vector3(0, 0, 3));
        // The forward input takes the vector's length: it is neither limited to 1 nor reduced
        // because the body faces 10.8 degrees aside.
        Assert.Equal(3f, body.Input.Y, 4);
    }

    [Fact]
    public void ANavMeshModuleNavigatesWhileAskedAndStopsCountingOneAndAHalfStepsAfterThePathEnds()
    {
        using var host = new HeadlessHost();
        NavFloor.Add(30, 10);
        var body = Body<NavMeshMoveModule>(new Vector3(-5, 0, 0));
        var agent = body.GetComponent<NavAgent>()!;
        Assert.True(body.NavigationEnabled);
        // The floor doesn't reach z = 40, so the request is refused and no navigation starts.
        Assert.False(body.Navigate(new Vector3(0, 0, 40)));
        Assert.False(body.IsNavigating);

        // Asked every frame, as a chasing enemy does: it navigates without a gap.
        for (int i = 0; i < 30; i++)
        {
            Assert.True(body.Navigate(new Vector3(-2 + i * 0.01f, 0, 0)));
            Assert.True(body.IsNavigating);
            host.Step(Dt);
            Assert.True(body.IsNavigating);
        }

        host.Run(200, Dt);
        Assert.False(agent.HasPath);
        Assert.False(body.IsNavigating);

        Assert.True(body.Navigate(new Vector3(-1, 0, 0)));
        int frame = 0;
        while (agent.HasPath)
        {
            Assert.True(body.IsNavigating);
            host.Step(Dt);
            // The bound turns a path that never ends into a failure instead of an endless loop.
            Assert.True(frame++ < 500);
        }

        // The path ended in this frame's agent step; the module sees it next frame and counts on 0.03 s.
        var seen = new bool[4];
        for (int i = 0; i < seen.Length; i++)
        {
            seen[i] = body.IsNavigating;
            host.Step(Dt);
        }

        // The 0.03 s outlast one step of 0.02 but not two, so three reads are true and the fourth
        // is false.
        Assert.Equal(new[] { true, true, true, false }, seen);
    }

    [Fact]
    public void ANavMeshModuleSteersByHandWithoutAPathAndIsRefusedWhileItsAgentIsOff()
    {
        using var host = new HeadlessHost();
        NavFloor.Add(30, 30);
        var body = Body<NavMeshMoveModule>(Vector3.Zero);
        var agent = body.GetComponent<NavAgent>()!;
        body.Speed = 4f;
        body.TurnSpeed = 90f;
        body.Input = new Vector2(0, 1);
        host.Step(Dt);
        host.Step(Dt);
        var before = body.Transform.Position;
        host.Step(Dt);
        Assert.Equal(4f * Dt, Vector3.Distance(before, body.Transform.Position), 4);
        Assert.Equal(4f, body.CurrentVelocity.Length(), 3);

        body.Input = new Vector2(1, 0);
        host.Step(Dt);
        Assert.Equal(90f * Dt, body.Transform.EulerAngles.Y, 3);

        body.Teleport(new Pose(new Vector3(3, 0.4f, 3), Rotation.Euler(0, 45, 0)));
        // With the agent on, the height of 0.4 is dropped to the floor, and the destination moves
        // along so the body doesn't walk back.
        Assert.Equal(new Vector3(3, 0, 3), body.Transform.Position);
        Assert.Equal(45f, body.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(3, 0, 3), body.Destination);

        body.Navigate(new Vector3(8, 0, 8));
        body.StopNavigating();
        Assert.False(agent.HasPath);

        body.NavigationEnabled = false;
        Assert.False(agent.Enabled);
        Assert.False(body.Navigate(new Vector3(1, 0, 1)));
        body.Teleport(new Pose(new Vector3(1, 5, 1), Quaternion.Identity));
        // With the agent off nothing pulls the body to the floor, so the height of 5 stays.
        Assert.Equal(new Vector3(1, 5, 1), body.Transform.Position);
    }

    [Fact]
    public void AStationaryModuleRefusesEveryRequest()
    {
        using var host = new HeadlessHost();
        var body = Body<StationaryMoveModule>(Vector3.Zero);
        body.collider = body.SceneObject.AddComponent<CapsuleCollider>();
        body.collider.Radius = 0.3f;
        // Both setters are accepted without an error and have no effect: the values read back as
        // false and 0. Only the radius comes from the collider.
        body.NavigationEnabled = true;
        body.Speed = 5f;
        Assert.False(body.Navigate(Vector3.One));
        Assert.False(body.IsNavigating);
        Assert.False(body.NavigationEnabled);
        Assert.Equal(0f, body.Speed);
        Assert.Equal(0.3f, body.Radius);
        Assert.Equal(Vector3.Zero, body.CurrentVelocity);
    }
}
