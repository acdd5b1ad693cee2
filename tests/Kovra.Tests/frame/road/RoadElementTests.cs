/*
 * Tests the two spawners that place objects on a generated road. The first puts one prefab at a
 * share of a chosen piece and hands a road tracker to a receiver on it; the second fills a piece
 * with copies that appear over time and can join a mover. Each test builds a level, plays it on a
 * headless host and inspects the instances found through the component indexes returned by the
 * builder. PieceSpawner prepares the data that both tests of the second spawner share.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;
using Kovra.Tests.Level;
using Kovra.Tests.Level.Components;
using Kovra.Tests.Level.Movement;
using static TestSupport.RoadFixtures;

namespace Kovra.Tests.Frame.Road;

public class RoadElementTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + " got " + actual);

    [Fact]
    public void ARoadElementGetsItsOwnTrackerAtItsPlaceAndAPlainOneOnlyAPose()
    {
        using var host = new HeadlessHost();
        var runner = SceneObject.CreateTemplate("runner");
        runner.AddComponent<TrackerReceiver>();
        var plain = SceneObject.CreateTemplate("sign");
        var b = new LevelBuilder();
        // The road is made of piece 0 twice, so it has the indexes 0 and 1, and each piece turns
        // by 90 degrees.
        int road = b.Add<RoadGeneratorComponent>(NewRoad(new Component[] { LinePiece(10f, turn: 90f) }, 0, 0));
        int first = b.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = runner.Transform,
            position = new Vector3(1.5f, 0, 0),
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = 0.5f },
        });
        int second = b.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = plain.Transform,
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = 0.5f },
        });
        // Index 7 lies past the end of the road. The prefab is still spawned, but its receiver
        // must not be called.
        int lost = b.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = runner.Transform,
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 7 },
        });
        var player = LevelRun.Play(host, b.BuildLevel("elements"));

        var placed = ((RoadElementPrefabSpawnerComponent.Data)player.AllComponents[first]).Instance!;
        var receiver = placed.SceneObject.GetComponent<TrackerReceiver>()!;
        // One call and no more: a repeated hand-over would show up here.
        Assert.Equal(1, receiver.calls);
        Assert.Equal(1, receiver.tracker.CurrentItemIndex);
        Assert.Equal(0.5f, receiver.tracker.CurrentPercentage, 4);
        // The receiver gets the offset as it was set in the data, not turned by the road; the turn
        // shows only in the placed position below.
        Assert.Equal(new Vector3(1.5f, 0, 0), receiver.offset.Position);

        // The second piece turns right again: its middle faces back along -z, so 1.5 to the side is -x.
        var anchor = receiver.tracker.Current;
        Near(anchor.Position + anchor.Right * 1.5f, placed.Position);
        var sign = ((RoadElementPrefabSpawnerComponent.Data)player.AllComponents[second]).Instance!;
        Near(anchor.Position, sign.Position);
        // CurrentPos is static, so it is read from the type and not from a spawner. It equals the
        // bare anchor, without the 1.5 to the side.
        Near(anchor.Position, RoadElementPrefabSpawnerComponent.Data.CurrentPos.Position);

        var missing = ((RoadElementPrefabSpawnerComponent.Data)player.AllComponents[lost]).Instance!;
        Assert.Equal(0, missing.SceneObject.GetComponent<TrackerReceiver>()!.calls);
        // The spawner must name the road as its parent. The fallback -1 is no component index, so
        // a spawner that is not an IChild fails the check.
        Assert.Equal(road, player.AllComponents[first] is IChild child ? child.Parent.id : -1);
    }

    private static RoadPieceMultiplePrefabSpawnerComponent.Data PieceSpawner(int road, int count, float cooldown)
    {
        var template = SceneObject.CreateTemplate("crate");
        // A kinematic body is not pulled by gravity, so the copies keep the local positions that
        // the tests compare.
        template.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        // The copies belong to piece 1. The connection map sends output 5 of the copies to slot
        // 1030 of the spawner, and with all set that slot passes a signal on only once each copy
        // has sent its own.
        var data = new RoadPieceMultiplePrefabSpawnerComponent.Data
        {
            roadGenerator = road,
            parentIndex = 1,
            prefabReferences = new Component[] { template.AddComponent<Signal>() },
            objects = new RoadPieceMultiplePrefabSpawnerComponent.ObjectReference[count],
            spawnModule = new RoadPieceMultiplePrefabSpawnerComponent.SpawnModule { spawnCooldown = cooldown },
            componentConnections = new[] { new RoadPieceMultiplePrefabSpawnerComponent.ConnectionMap { componentOutputId = 5, slotId = 1030, all = true } },
            Connections = new LogicConnections(),
        };
        for (int i = 0; i < count; i++)
        {
            // The elements are structs, so the array needs no filling first and the field is set
            // in place. The x position equals the index, which lets a test tell the copies apart.
            data.objects[i].position = new Vector3(i, 0, 0);
        }

        return data;
    }

    [Fact]
    public void PieceObjectsAppearByTheCooldownOnTheirPieceAndAnAllRuleWaitsForEveryOne()
    {
        using var host = new HeadlessHost();
        // The journal is static, so entries left by an earlier test have to be cleared before
        // signals are checked.
        Journal.Reset();
        var b = new LevelBuilder();
        int road = b.Add<RoadGeneratorComponent>(NewRoad(new Component[] { PlainPiece() }, 0, 0));
        int spawner = b.Add<RoadPieceMultiplePrefabSpawnerComponent>(PieceSpawner(road, 4, 0.1f));
        int receiver = b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Wire(spawner, 1030, receiver, 2);
        var player = LevelRun.Play(host, b.BuildLevel("piece spawner"));
        var data = (RoadPieceMultiplePrefabSpawnerComponent.Data)player.AllComponents[spawner];
        var roadData = (RoadGeneratorComponent.Data)player.AllComponents[road];
        var copies = new List<Signal>();
        // Inactive copies are included because all four exist from the start; the cooldown only
        // decides when each one is switched on.
        player.SceneObject.GetComponentsInChildren(copies, includeInactive: true);
        Assert.Equal(4, copies.Count);

        var shown = new List<int>();
        // Twenty steps of 0.02 s cover 0.4 s. A cooldown of 0.1 s lasts five steps, so each count
        // in the expected list appears five times.
        for (int step = 0; step < 20; step++)
        {
            host.Step(0.02f);
            int active = 0;
            foreach (var c in copies)
            {
                active += c.SceneObject.ActiveSelf ? 1 : 0;
            }

            shown.Add(active);
        }

        // Releases at 0, 0.1, 0.2 and 0.3 s of the physics clock, one per step at most.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4 }, shown);
        var piece = roadData.items![1].instance!.Transform;
        // The parent is the piece's own instance, so the local position (2, 0, 0) is measured from
        // the piece and not from the level.
        Assert.Same(piece, copies[2].Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 0), copies[2].Transform.LocalPosition);
        Assert.Equal(0, data.HandleInput(null, 0, null));

        // Three of the four copies fire and nothing may arrive yet, because the rule waits for the
        // last one.
        for (int i = 0; i < 3; i++)
        {
            copies[i].Fire();
        }

        Assert.Empty(MovementFixtures.Received());
        copies[3].Fire();
        // Fires a copy that has already counted. The single entry expected below shows that the
        // completed rule does not send again; its 2 is the receiver input wired above.
        copies[1].Fire();
        Assert.Equal(new[] { "2:fired crate" }, MovementFixtures.Received());
    }

    [Fact]
    public void PieceObjectsJoinAMoverAtTheirShareOfThePath()
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        int road = b.Add<RoadGeneratorComponent>(NewRoad(new Component[] { PlainPiece() }, 0, 0));
        int mover = b.Add<MovementModule>(new MovementModule.Data { poseCurve = MovementFixtures.Ramp(1f), Mode = BaseMovementModule<MovementModule.Data>.Mode.Loop });
        var spawnerData = PieceSpawner(road, 3, 0f);
        // Only the middle object gets an extra offset, so the test can tell it from the even
        // spacing by index.
        spawnerData.objects![1].movementOffset = 0.5f;
        int spawner = b.Add<RoadPieceMultiplePrefabSpawnerComponent>(spawnerData);
        b.Wire(spawner, 0, mover, MovementModule.Data.c_movementModuleInput);
        var player = LevelRun.Play(host, b.BuildLevel("piece mover"));
        host.Step(0.02f);
        var module = (MovementModule.Data)player.AllComponents[mover];
        float first = module.GetNormalizedTime(0);
        // Times are taken relative to the first object, so the time that has already passed in the
        // loop cancels out.
        float second = module.GetNormalizedTime(1) - first;
        float third = module.GetNormalizedTime(2) - first;
        // Three objects are spaced by 1/3, so the second sits at 0.5 + 1/3, about 0.833.
        // Subtracting the floor wraps the difference into 0 to 1: with a first time of 0.9 and a
        // second of 0.733 it is -0.167, which becomes 0.833.
        Assert.Equal(0.5f + 1f / 3f, second - System.MathF.Floor(second), 3);
        Assert.Equal(2f / 3f, third - System.MathF.Floor(third), 3);
    }
}
