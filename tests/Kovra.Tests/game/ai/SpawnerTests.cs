/*
 * Checks the elements that put soldiers and gates on the road: when groups of soldiers come out,
 * and what happens when an element has no template. Levels are built with the runner at key 0, the
 * character at 1, a road at 2 and the tested element at 3, and those keys index AllComponents
 * later on. The tests then move the runner with Enter and Wait, and count the enemies that are out
 * in the level's pool.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;
using Kovra.Tests.Game.Character;

namespace Kovra.Tests.Game.AI;

public class SpawnerTests
{
    /// <summary>
    /// Builds a fresh template per call. Its reference leads back to the template itself, as the
    /// enemies of the other tests have it.
    /// </summary>
    private static PathDependCharacter Soldier()
    {
        var template = SceneObject.CreateTemplate("soldier");
        var soldier = template.AddComponent<PathDependCharacter>();
        soldier.col = template.AddComponent<CapsuleCollider>();
        var reference = DataAsset.Create<AIPrefabReference>();
        reference.prefab = soldier;
        soldier.prefabReference = reference;
        return soldier;
    }

    /// <summary>A level with a straight road (key 2) and the given element (key 3) placed halfway along it.</summary>
    private static RunnerWorld WithOnRoad(System.Func<Kovra.Core.BaseComponent> element) => new(more: b =>
    {
        int road = b.Add<RoadGeneratorComponent>(RoadFixtures.NewRoad(new Component[] { RoadFixtures.PlainPiece(0f, 20f) }, 0));
        // The factory runs when the level is built, not when it is handed over, so a template made
        // inside it is known to the test only after the world is up.
        var data = element();
        // Only data of the prefab spawner kind has a place on the road; 0.5 puts it halfway along
        // the road's first piece.
        if (data is RoadElementPrefabSpawnerComponent.Data placed)
        {
            placed.roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 0, percentage = 0.5f };
        }

        b.Add<SoldierSpawnerComponent>(data);
    });

    /// <summary>
    /// One continuous run over two groups of two soldiers: the first group comes out together, the
    /// second one by one. The counts add up from step to step, so the order of the moves matters.
    /// </summary>
    [Fact]
    public void SoldiersComeOutOnlyWithinFiveUnitsForADistanceOf25AndWaitForTheRunnerToComeBack()
    {
        var soldier = default(PathDependCharacter);
        using var r = WithOnRoad(() =>
        {
            soldier = Soldier();
            return new SoldierSpawnerComponent.Data
            {
                characterDistance = 25f,
                spawnInfos = new[]
                {
                    new SoldierSpawnerComponent.Data.SpawnInfo { enemyRes = soldier, amount = 2, delayAfterComplete = 0.5f, spawnLocalPoint = new Vector3(1f, 0f, 0f) },
                    new SoldierSpawnerComponent.Data.SpawnInfo { enemyRes = soldier, amount = 2, delayBetweenEnemies = 0.5f },
                },
            };
        });
        var spawner = (SoldierSpawnerComponent.Data)r.Player.AllComponents[3];
        var pool = ElementSpawner<AICharacter>.Get(r.Player, out _);
        var at = spawner.worldPos;
        // The distance of 25 is a square: 6 gives 36 and 5.05 gives about 25.5, both out of range,
        // while 4.95 gives about 24.5 and is in. Thirty frames in each place show that waiting
        // alone brings nobody out.
        foreach (float distance in new[] { 6f, 5.05f })
        {
            r.Enter(at - new Vector3(0f, 0f, distance), 30);
            Assert.Equal(0, pool.Count);
        }

        // A single frame is enough for both soldiers, since the first group sets no delay between
        // enemies.
        r.Enter(at - new Vector3(0f, 0f, 4.95f), 1);
        Assert.Equal(2, pool.Count);
        for (int i = 0; i < 2; i++)
        {
            // The group's local point moves the soldiers one unit along X. They may be up to 0.1
            // off on that axis, but not along Z.
            var offset = pool[i].Transform.Position - (at + new Vector3(1f, 0f, 0f));
            Assert.InRange(offset.X, -0.1f, 0.1f);
            Assert.Equal(0f, offset.Z, 4);
            // The team is still 0 on the frame they appear; it becomes 1 only a few frames later.
            Assert.Equal(0, pool[i].Team);
        }

        // Five frames later they face the runner with their road and their team.
        r.Wait(6 * RunnerWorld.Frame);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal((1, false, true), (pool[i].Team, ((PathDependCharacter)pool[i]).GoForward, ((PathDependCharacter)pool[i]).HasTracker)));

        // The next group waits for the runner, who has stepped out of range past the group's pause.
        r.Enter(at - new Vector3(0f, 0f, 6f), 60);
        Assert.Equal(2, pool.Count);
        r.Enter(at - new Vector3(0f, 0f, 4f), 1);
        // SpawnIndex counts finished groups: it stays at 1 while the second group has one soldier
        // out, and becomes 2 with the last.
        Assert.Equal((3, 1), (pool.Count, spawner.SpawnIndex));

        // One by one: the second follows half a second later, and that was the last.
        r.Wait(0.45f);
        Assert.Equal(3, pool.Count);
        r.Wait(0.1f);
        Assert.Equal((4, 2), (pool.Count, spawner.SpawnIndex));
        r.Wait(1f);
        Assert.Equal(4, pool.Count);
    }

    /// <summary>
    /// Each row leaves out one template or gives one of the wrong kind. The bad element must warn
    /// once and log no error, and the gate placed after it must still work.
    /// </summary>
    [Theory]
    [InlineData("gate", "Gate element 3 has no gate template")]
    [InlineData("wall gate", "Wall gate element 3 has no gate template")]
    [InlineData("enemy", "element 3 has a template that is no enemy (none)")]
    [InlineData("not an enemy", "element 3 has a template that is no enemy (crate)")]
    [InlineData("soldiers", "element 3 has no soldier template for group 1")]
    public void AnElementWithoutItsTemplateWarnsOnceAndTheLevelPlaysOn(string kind, string warning)
    {
        // Capturing has to start before the world, because the constructor of RunnerWorld already
        // builds and starts the level.
        using var logs = Log.Capture();
        using var r = new RunnerWorld(more: b =>
        {
            int road = b.Add<RoadGeneratorComponent>(RoadFixtures.NewRoad(new Component[] { RoadFixtures.PlainPiece(0f, 20f) }, 0));
            var place = new RoadElementData { roadGenerator = road, pieceIndex = 0, percentage = 0.5f };
            switch (kind)
            {
                case "gate":
                    b.Add<GateComponent>(new GateComponent.Data { type = Gate.GateType.Power });
                    break;
                case "wall gate":
                    b.Add<WallGateComponent>(new WallGateComponent.Data { type = WallGate.GateType.Power });
                    break;
                case "enemy":
                    b.Add<AISpawnerComponent>(new AISpawnerComponent.Data());
                    break;
                case "not an enemy":
                    b.Add<AISpawnerComponent>(new AISpawnerComponent.Data { res = SceneObject.CreateTemplate("crate").AddComponent<Destructible>() });
                    break;
                default:
                    var soldier = Soldier();
                    // The group without a soldier stands between two good ones, to show that it is
                    // passed over and does not end the spawning. The distance of a million reaches
                    // 1000 units, so the runner is in range from where it waits.
                    b.Add<SoldierSpawnerComponent>(new SoldierSpawnerComponent.Data
                    {
                        roadElementData = place,
                        characterDistance = 1e6f,
                        spawnInfos = new[]
                        {
                            new SoldierSpawnerComponent.Data.SpawnInfo { enemyRes = soldier, amount = 1 },
                            new SoldierSpawnerComponent.Data.SpawnInfo { amount = 2 },
                            new SoldierSpawnerComponent.Data.SpawnInfo { enemyRes = soldier, amount = 1 },
                        },
                    });
                    break;
            }

            // This sound gate comes after the tested element and so gets key 4, by which it is
            // fetched below.
            var gate = SceneObject.CreateTemplate("good gate");
            var box = gate.AddComponent<BoxCollider>();
            (box.Size, box.IsTrigger) = (new Vector3(1.6f, 1.6f, 1f), true);
            b.Add<GateComponent>(new GateComponent.Data { gateRes = gate.AddComponent<Gate>(), type = Gate.GateType.FireRate, initValue = 1f, fromPrefab = false });
        });

        Assert.Equal(1, logs.Entries.Count(e => e.Kind == LogKind.Warning && e.Message.Contains(warning)));
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));

        // The elements after it are in place and the run goes on: the runner takes the next gate.
        r.Wait(0.5f);
        var next = ((GateComponent.Data)r.Player.AllComponents[4]).Gate!;
        r.Enter(next.Transform.Position);
        // The gate's initial value of 1 arrives as the bonus on the gun's attack speed, which
        // proves that it was really taken.
        Assert.Equal(1f, r.Gun.AttackSpeed.AdditionValue);
        Assert.True(GameComponentBasicRunner.GetForPlayer(r.Player)!.IsRunning);
        if (kind == "soldiers")
        {
            // Groups 0 and 2 give one soldier each; group 1 asked for two but has no template.
            Assert.Equal(2, ElementSpawner<AICharacter>.Get(r.Player, out _).Count);
        }

        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
    }
}
