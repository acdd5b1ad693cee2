/*
 * Checks the tester component that drives a cube along a road. A tester wired to the road's output
 * 1 gets a tracker to follow; the test moves a reference tracker over the same road by the
 * distance the cube should have covered and compares the two. A tester without connections makes
 * no cube.
 */
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;
using static TestSupport.RoadFixtures;

namespace Kovra.Tests.Frame.Road;

public class TrackerTesterTests
{
    [Fact]
    public void TheCubeRunsTenUnitsASecondFiveAboveTheRoadAndAClickJumpsTen()
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInputSource();
        Input.Source = input;
        var b = new LevelBuilder();
        int road = b.Add<RoadGeneratorComponent>(NewRoad(new Component[] { LinePiece(40f) }, 0, 0, 0));
        int tester = b.Add<TrackerTesterComponent>(new TrackerTesterComponent.Data { connections = new LogicConnections() });
        int unwired = b.Add<TrackerTesterComponent>(new TrackerTesterComponent.Data());
        b.Wire(tester, 0, road, 1);
        var player = LevelRun.Play(host, b.BuildLevel("tester"));
        var data = (TrackerTesterComponent.Data)player.AllComponents[tester];
        Assert.Null(((TrackerTesterComponent.Data)player.AllComponents[unwired]).Test);

        var reference = ((RoadGeneratorComponent.Data)player.AllComponents[road]).NewTracker();
        // Uses up the move a tracker takes as its start, so the next one covers the full 10 units:
        // 60 frames at 10 units a second.
        reference.MoveForward(0f);
        host.Run(60);
        reference.MoveForward(10f);
        var cube = data.Test!;
        Assert.True(Vector3.Distance(reference.CurrentPosition + 5f * Vector3.UnitY, cube.Position) < 0.2f, cube.Position + " vs " + reference.CurrentPosition);

        input.PressMouse();
        host.Step();
        input.ReleaseMouse();
        // The click adds 10 and the frame itself 10 / 60.
        reference.MoveForward(10f + 10f / 60f);
        Assert.True(Vector3.Distance(reference.CurrentPosition + 5f * Vector3.UnitY, cube.Position) < 0.2f);
        Assert.True(Rotation.Angle(reference.Current.Rotation, cube.Rotation) < 1f);
    }
}
