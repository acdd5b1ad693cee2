/*
 * Checks the 2D body spawner by playing one-element levels on a headless host and reading what its
 * output 0 delivers. Each test opens a host, builds templates and hands its settings to Play,
 * which wires the spawner to a receiver and returns the running component. The test then spawns
 * through HandleInput or Spawn and compares the bodies with the receiver's lines in the shared
 * Journal. Play clears that journal, so it has to run before the spawns whose lines Received
 * reads.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Tests.Level;
using Spawner = Kovra.Core.Components.Rigidbody2DInstantiaterComponent;

namespace Kovra.Tests.Kit2D.Physics;

public class BodySpawnerTests
{
    /// <summary>
    /// Gravity is off so that a spawned body keeps the velocity the spawner gave it, even across
    /// simulated steps.
    /// </summary>
    private static Rigidbody2D Template(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var body = t.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        return body;
    }

    private static Spawner.Data Play(HeadlessHost host, Spawner.Data data)
    {
        Journal.Reset();
        var b = new LevelBuilder();
        int spawner = b.Add<Spawner>(data);
        b.Wire(spawner, 0, b.Add<ReceiverKind>(new ReceiverKind.Data()), 0);
        var player = LevelRun.Play(host, b.BuildLevel("spawner"));
        return (Spawner.Data)player.AllComponents[spawner];
    }

    /// <summary>
    /// The prefix "receiver got " has 13 characters, so "receiver got 0:a (Rigidbody2D)" is cut to
    /// "0:a (Rigidbody2D)": the receiver's input slot, then the object.
    /// </summary>
    private static List<string> Received() => Journal.Lines.Where(l => l.StartsWith("receiver got ")).Select(l => l.Substring(13)).ToList();

    [Fact]
    public void OrderedModeTakesThePoolsInTurn()
    {
        using var host = new HeadlessHost();
        var data = Play(host, new Spawner.Data
        {
            bodies = new[] { new Spawner.Pool { body = Template("a") }, new Spawner.Pool { body = Template("b") }, new Spawner.Pool { body = Template("c") } },
        });
        // Five spawns over three pools run past the end of the array, so the fourth and fifth must
        // come from a and b again.
        for (int i = 0; i < 5; i++)
        {
            data.HandleInput(null, 0, null);
        }

        Assert.Equal(new[] { "0:a (Rigidbody2D)", "0:b (Rigidbody2D)", "0:c (Rigidbody2D)", "0:a (Rigidbody2D)", "0:b (Rigidbody2D)" }, Received());
    }

    [Fact]
    public void RandomModePicksAnyPoolEachTime()
    {
        using var host = new HeadlessHost();
        // The seed makes the draws repeatable; unseeded, 30 draws could now and then miss a pool
        // and fail the test.
        Rng.Seed(3);
        var data = Play(host, new Spawner.Data
        {
            mode = Spawner.Data.SpawnMode.Random, maxCount = 40,
            bodies = new[] { new Spawner.Pool { body = Template("a") }, new Spawner.Pool { body = Template("b") }, new Spawner.Pool { body = Template("c") } },
        });
        for (int i = 0; i < 30; i++)
        {
            data.Spawn();
        }

        // Only the set of pools is compared, since the order and frequency of the draws depend on
        // the generator.
        Assert.Equal(new[] { "0:a (Rigidbody2D)", "0:b (Rigidbody2D)", "0:c (Rigidbody2D)" }, Received().Distinct().OrderBy(s => s));
    }

    [Fact]
    public void ARingOfTwoMakesTwoAndThenTakesBackTheOldestReset()
    {
        using var host = new HeadlessHost();
        var data = Play(host, new Spawner.Data
        {
            maxCount = 2, cacheObjectsOnStart = false, spawnVelocity = new Vector2(1, 0),
            bodies = new[] { new Spawner.Pool { body = Template("ball") } },
        });
        // With caching off the slots exist after the start but hold null until a spawn fills them.
        Assert.All(data.bodies![0].Instances!, Assert.Null);

        var first = data.Spawn(new Vector3(1, 1, 5))!;
        var second = data.Spawn(new Vector3(2, 2, 0))!;
        // Ten steps move the first body and the next line gives it spin, so the checks on the
        // third spawn can tell a reset body from one merely handed out again.
        host.Run(10, 0.02f);
        first.AngularVelocity = 500f;
        var third = data.Spawn(new Vector3(-3, 4, 0))!;

        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.Equal(new Vector2(-3, 4), third.Position);
        Assert.Equal(0f, third.Transform.Position.Z);
        Assert.Equal(new Vector2(1, 0), third.Velocity);
        Assert.Equal(0f, third.AngularVelocity);
        // Reuse fires output 0 as well: three spawns give three lines although only two objects
        // exist.
        Assert.Equal(3, Received().Count);
        Assert.Equal("0:ball (Rigidbody2D)", Received()[2]);
    }

    [Fact]
    public void CachingOnStartMakesEveryInstanceInactiveUnderTheParent()
    {
        using var host = new HeadlessHost();
        var data = Play(host, new Spawner.Data { maxCount = 3, bodies = new[] { new Spawner.Pool { body = Template("ball") } } });
        var instances = data.bodies![0].Instances!;
        Assert.Equal(3, instances.Length);
        Assert.All(instances, b => Assert.False(b!.SceneObject.ActiveSelf));
        Assert.Same(data.Spawn(), instances[0]);
        // ActiveInHierarchy also needs the parent to be active, so this fails if the instances sit
        // under an inactive one.
        Assert.True(instances[0]!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void InputTwoSetsTheVelocityOfLaterSpawnsAndTheRangesTurnAndSpin()
    {
        using var host = new HeadlessHost();
        var data = Play(host, new Spawner.Data
        {
            spawnAngle = new Spawner.Data.IntervalF(30f, 60f), spawnAngularVelocity = new Spawner.Data.IntervalF(-90f, -45f),
            bodies = new[] { new Spawner.Pool { body = Template("ball") } },
        });
        // Input 2 only stores the velocity and spawns nothing; the z of 9 is dropped, as is the 7
        // in the position below.
        Assert.Null(data.HandleInput(null, 2, new Vector3(3, 4, 9)));
        data.HandleInput(null, 1, new Vector3(5, 6, 7));
        var body = data.bodies![0].Instances![0]!;

        Assert.Equal((new Vector2(3, 4), new Vector2(5, 6)), (body.Velocity, body.Position));
        Assert.InRange(body.Rotation, 30f, 60f);
        Assert.InRange(body.AngularVelocity, -90f, -45f);

        using var log = Log.Capture();
        // A boxed float is no vector: the error names its runtime type, Single, and the receiver's
        // count stays at the one earlier spawn.
        data.HandleInput(null, 1, 5f);
        Assert.True(log.Contains("The 2D body spawner element 0 input 1 takes a 3-vector, not Single."));
        Assert.Single(Received());
    }

    [Fact]
    public void WithoutAPoolASpawnIsReportedAndMakesNothing()
    {
        using var host = new HeadlessHost();
        var data = Play(host, new Spawner.Data { bodies = new Spawner.Pool[0] });
        using var log = Log.Capture();
        Assert.Null(data.Spawn());
        Assert.Equal(1, log.Count(LogKind.Error));
        Assert.Empty(Received());
    }
}
