/*
 * Checks the 2D and 3D collider sensors: how shapes normalise their points, which contacts count,
 * and when the enter and exit outputs fire. Most tests call Sensor to play a level with a wired
 * receiver, then add moving balls with Ball, advance physics with Steps and compare the lines from
 * Received. Tests that need a 3D sensor or a game setup build their level by hand. The outcome
 * depends on timing, so start positions, speeds and step counts belong together.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Tests.Level;
using Shape2 = Kovra.Core.Components.Collider2DShape.Shape;

namespace Kovra.Tests.Kit2D.Physics;

public class ColliderComponentTests
{
    /// <summary>
    /// At this step a ball moving at 10 units a second covers 0.2 units, so it overlaps a box 2
    /// wide for several steps instead of jumping across it.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The two points act as centre and size, not as opposite corners: a ball at x -0.5 counts as
    /// inside Box(2, 2), which needs the box to be centred on the origin.
    /// </summary>
    private static Collider2DShape Box(float w, float h) => new(Shape2.Rectangle, new[] { Vector2.Zero, new Vector2(w, h) });

    /// <summary>A level of one 2D sensor whose outputs 0 and 1 go to a receiver.</summary>
    private static (LevelPlayer Player, ColliderComponent.Data Sensor) Sensor(HeadlessHost host, ColliderComponent.Data data, params EngineObject[] listenTo)
    {
        // The journal is shared static state, so lines left by an earlier test would otherwise
        // show up in Received.
        Journal.Reset();
        var b = new LevelBuilder();
        int sensor = b.Add<ColliderComponent>(data);
        int receiver = b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Wire(sensor, 0, receiver, 0).Wire(sensor, 1, receiver, 1);
        // Each object to listen to gets its own scene reference element, all wired to output 2 of
        // the sensor.
        foreach (var target in listenTo)
        {
            b.Wire(sensor, 2, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = target }), 0);
        }

        var player = LevelRun.Play(host, b.BuildLevel("sensor"));
        // The sensor was the first element added, hence index 0.
        return (player, (ColliderComponent.Data)player.AllComponents[0]);
    }

    /// <summary>
    /// Makes a ball that drifts along x at constant speed, as gravity is off. Its name matters,
    /// because the receiver's lines identify a body by it.
    /// </summary>
    private static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.25f, bool trigger = false, int layer = 0, float vx = 0f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0f);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(vx, 0f);
        return body;
    }

    private static List<string> Received() => Journal.Lines.Where(l => l.StartsWith("receiver got ")).Select(l => l.Substring(13)).ToList();

    private static void Steps(HeadlessHost host, int n) => host.Run(n, Step);

    /// <summary>
    /// Each row holds a shape, its starting points and the expected length. A polygon is padded to
    /// at least 3 points but keeps 5; a circle or rectangle always ends with 2, so the rectangle's
    /// 7 are cut; None ends with 0.
    /// </summary>
    public static TheoryData<Shape2, Vector2[]?, int> Lengths => new()
    {
        { Shape2.Polygon, new Vector2[2], 3 },
        { Shape2.Polygon, new Vector2[5], 5 },
        { Shape2.Polygon, null, 3 },
        { Shape2.Circle, null, 2 },
        { Shape2.Rectangle, new Vector2[7], 2 },
        { Shape2.None, new Vector2[3], 0 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EnsureDataSizesThePointsForTheShapeKeepingTheLeadingOnes(Shape2 kind, Vector2[]? points, int length)
    {
        // Marks the first point so that the last check can tell a kept point from a newly made
        // zero one.
        if (points is { Length: > 0 })
        {
            points[0] = new Vector2(7, 8);
        }

        var shape = new Collider2DShape(kind, points);
        shape.EnsureData();
        Assert.Equal(length, shape.points!.Length);
        // The None row starts with three points and ends with none, so there is no first point
        // left to compare.
        if (length > 0 && points is { Length: > 0 })
        {
            Assert.Equal(new Vector2(7, 8), shape.points[0]);
        }
    }

    [Fact]
    public void ShapesGiveTheirBoundsAndEmptiness()
    {
        // The points span x from -1 to 3 and y from 0 to 4, which gives centre (1, 2) and size (4,
        // 4).
        var polygon = new Collider2DShape(Shape2.Polygon, new[] { new Vector2(-1, 0), new Vector2(3, 1), new Vector2(0, 4) });
        Assert.Equal((new Vector3(1, 2, 0), new Vector3(4, 4, 0)), (polygon.CalculateBounds().Center, polygon.CalculateBounds().Size));
        // The second point sets the radius: (2, 0) gives 2, so the bounds are 4 wide and 4 high.
        var circle = new Collider2DShape(Shape2.Circle, new[] { new Vector2(1, 1), new Vector2(2, 0) });
        Assert.Equal(new Vector3(4, 4, 0), circle.CalculateBounds().Size);
        Assert.Equal(2f, circle.Radius);
        // Three points that are all zero still count as empty, so emptiness depends on the values
        // and not on the array length.
        Assert.True(new Collider2DShape(Shape2.Polygon, new Vector2[3]).IsEmpty());
        Assert.False(polygon.IsEmpty());
        // The sphere's bounds are expected to return the second point unchanged as their size,
        // unlike the 2D circle, whose size is twice its radius.
        var sphere = new Collider3DShape(Collider3DShape.Shape.Sphere, new[] { Vector3.One, new Vector3(2, 0, 0) });
        Assert.Equal((Vector3.One, new Vector3(2, 0, 0)), (sphere.CalculateBounds().Center, sphere.CalculateBounds().Size));
    }

    [Theory]
    [InlineData(ColliderComponent.FilterMode.AcceptCollider, -1, "0:solid (Rigidbody2D)")]
    [InlineData(ColliderComponent.FilterMode.AcceptTrigger, -1, "0:trigger (Rigidbody2D)")]
    [InlineData(ColliderComponent.FilterMode.AcceptAny, -1, "0:solid (Rigidbody2D),0:trigger (Rigidbody2D)")]
    [InlineData(ColliderComponent.FilterMode.AcceptAny, 0, "")]
    [InlineData(ColliderComponent.FilterMode.AcceptAny, 1 << 3, "0:trigger (Rigidbody2D)")]
    public void ModeAndMaskDecideWhatCounts(ColliderComponent.FilterMode mode, int mask, string outputs)
    {
        // The mask is a set of layer bits: -1 has every bit set, 0 has none, and 1 << 3 admits
        // only layer 3, where the trigger ball sits. The solid ball is on layer 0, so that last
        // mask leaves it out.
        using var host = new HeadlessHost();
        Sensor(host, new ColliderComponent.Data { shape = Box(2, 2), layer = 0, mode = mode, layerMask = mask });
        Ball("solid", new Vector2(-0.5f, 0));
        Ball("trigger", new Vector2(0.5f, 0), trigger: true, layer: 3);
        Steps(host, 2);
        Assert.Equal(outputs, string.Join(",", Received()));
    }

    [Fact]
    public void ACumulativeSensorFiresAtTheFirstEntryAndAtTheLastExit()
    {
        using var host = new HeadlessHost();
        var (_, sensor) = Sensor(host, new ColliderComponent.Data
        {
            shape = Box(2, 2), layer = 0, activation = ColliderComponent.Activation.CumulativeEnterExit,
        });
        var first = Ball("first", new Vector2(-3f, 0), vx: 10f);
        // After 10 steps the first ball is near x -1 and already touching the box. The second then
        // follows 2 units behind and enters before the first has left, so the inside count runs 1,
        // 2, 1, 0 and only the outer two changes are reported.
        Steps(host, 10);
        var second = Ball("second", new Vector2(-3f, 0), vx: 10f);
        Steps(host, 50);

        Assert.Equal(new[] { "0:first (Rigidbody2D)", "1:second (Rigidbody2D)" }, Received());
        Assert.Equal(0, sensor.InsideCount);
        Assert.True(first.Position.X > 3f && second.Position.X > 3f);
    }

    [Fact]
    public void AOneTimeSensorFiresEnterOnceSwitchesItselfOffAndExitAtMostOnce()
    {
        using var host = new HeadlessHost();
        var (_, sensor) = Sensor(host, new ColliderComponent.Data { shape = Box(2, 2), layer = 0, activation = ColliderComponent.Activation.OneTime });
        Ball("first", new Vector2(-3f, 0), vx: 10f);
        Steps(host, 20);
        // This ball crosses while the sensor is off, so it must leave no line.
        Ball("second", new Vector2(-3f, 0), vx: 10f);
        Steps(host, 40);
        // The second ball has moved on to about x 5 by now, beyond the box, so switching the
        // sensor on cannot pick it up in place of the third.
        sensor.HandleInput(null, 0, null);
        Ball("third", new Vector2(-3f, 0), vx: 10f);
        Steps(host, 40);

        // The first ball's enter fires and switches the collider off, which ends the pair: its exit follows at
        // the next step. Input 0 switches it on again, and as a OneTime sensor reports again only then.
        Assert.Equal(new[] { "0:first (Rigidbody2D)", "1:first (Rigidbody2D)", "0:third (Rigidbody2D)", "1:third (Rigidbody2D)" }, Received());
        Assert.False(sensor.Collider!.Enabled);
    }

    [Fact]
    public void ADisabledSensorReportsNothingUntilInputZeroAndTakesLayersByNumber()
    {
        using var host = new HeadlessHost();
        var (_, sensor) = Sensor(host, new ColliderComponent.Data { shape = Box(2, 2), Disabled = true, layer = 0 });
        Ball("ball", Vector2.Zero);
        Steps(host, 5);
        Assert.Empty(Received());

        // The ball has been inside all along; switching the collider on is enough for it to be
        // reported as an enter.
        sensor.HandleInput(null, 0, null);
        Steps(host, 2);
        Assert.Equal(new[] { "0:ball (Rigidbody2D)" }, Received());

        Assert.Null(sensor.HandleInput(null, 2, 6f));
        Assert.Equal(6, sensor.Collider!.SceneObject.Layer);
        // The number is stored as the mask value itself: 4 stays 4 and is not turned into 1 << 4.
        sensor.HandleInput(null, 3, 4f);
        Assert.Equal(4, sensor.layerMask);
    }

    [Fact]
    public void AWronglyBoxedInputLogsAnErrorNamingElementAndSlotAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var (_, sensor) = Sensor(host, new ColliderComponent.Data { shape = Box(2, 2), layer = 2 });
        using var log = Log.Capture();
        Assert.Null(sensor.HandleInput(null, 2, "five"));
        Assert.Null(sensor.HandleInput(null, 3, new Vector3(1, 2, 3)));
        Steps(host, 1);

        Assert.Equal(2, log.Count(LogKind.Error));
        Assert.True(log.Contains("The 2D collider element 0 input 2 takes a number, not String."));
        Assert.True(log.Contains("The 2D collider element 0 input 3 takes a number, not Vector3."));
        // The layer keeps the 2 given above and the mask its default of -1, so neither rejected
        // value was partly applied.
        Assert.Equal((2, -1), (sensor.layer, sensor.layerMask));
    }

    [Fact]
    public void ALayerBelowZeroTakesTheGameSetupsDefaultTriggerLayer()
    {
        using var host = new HeadlessHost();
        // The level is built by hand because the Sensor helper plays it at once, and the setup has
        // to be attached before play for the colliders to take their layer from it. Neither
        // element sets a layer, so both rely on the default.
        Journal.Reset();
        var b = new LevelBuilder();
        b.Add<ColliderComponent>(new ColliderComponent.Data { shape = Box(1, 1) });
        b.Add<Collider3DComponent>(new Collider3DComponent.Data());
        var level = b.BuildLevel("layers");
        level.GameSetup = GameSetup.NewSetup(true);
        level.GameSetup.defaultTriggerType = 9;
        var player = LevelRun.Play(host, level);

        Assert.Equal(9, ((ColliderComponent.Data)player.AllComponents[0]).Collider!.SceneObject.Layer);
        Assert.Equal(9, ((Collider3DComponent.Data)player.AllComponents[1]).Collider!.SceneObject.Layer);
    }

    [Fact]
    public void ASensorListensToTheCollisionsOfTheObjectsOnOutputTwo()
    {
        using var host = new HeadlessHost();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);
        // Shape None gives the sensor no collider of its own, so whatever it reports must come
        // from the wall through the relay.
        var (_, sensor) = Sensor(host, new ColliderComponent.Data { shape = new Collider2DShape(Shape2.None, null), layer = 0 }, wall.Transform);
        Steps(host, 1);
        // The wall's near face is at x 2.5, so a ball of radius 0.25 touches it at x 2.25, after
        // about 12 of the 30 steps.
        Ball("ball", new Vector2(0, 0), vx: 10f);
        Steps(host, 30);

        Assert.Null(sensor.Collider);
        Assert.NotNull(sensor.LastRelay);
        // Only the first line is checked, so a later exit from the wall does not matter here.
        Assert.Equal("0:ball (Rigidbody2D)", Received()[0]);
    }

    /// <summary>A 3D OneTime sensor: a ball passes its own collider while another listens on a wall.</summary>
    [Fact]
    public void AThreeDOneTimeSensorFiresEachOutputOnceAndMutesEveryRelay()
    {
        using var host = new HeadlessHost();
        Journal.Reset();
        var walls = new List<SceneObject>();
        var b = new LevelBuilder();
        int sensor = b.Add<Collider3DComponent>(new Collider3DComponent.Data
        {
            shape = new Collider3DShape(Collider3DShape.Shape.Box, new[] { Vector3.Zero, new Vector3(2, 2, 2) }),
            activation = Collider3DComponent.Data.Activation.OneTime, layer = 0, hasRigidbody = true,
        });
        int receiver = b.Add<ReceiverKind>(new ReceiverKind.Data());
        b.Wire(sensor, 0, receiver, 0).Wire(sensor, 1, receiver, 1);
        // The walls stand at z 5 and 10, out of reach of balls that move along x at z 0. They are
        // there for their relays, not to be hit.
        for (int i = 0; i < 2; i++)
        {
            var wall = new SceneObject("wall " + i);
            wall.Transform.Position = new Vector3(0, 0, 5 + i * 5);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            walls.Add(wall);
            b.Wire(sensor, 2, b.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = wall.Transform }), 0);
        }

        var player = LevelRun.Play(host, b.BuildLevel("sensor3d"));
        Steps(host, 1);
        // The velocity is -x * 2.5, so both balls head for the box at 10 units a second from
        // opposite sides and reach it together, yet only one may be reported.
        foreach (float x in new[] { -4f, 4f })
        {
            var ball = new SceneObject("ball " + x);
            ball.Transform.Position = new Vector3(x, 0, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            var body = ball.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(-x * 2.5f, 0, 0);
        }

        Steps(host, 60);
        var data = (Collider3DComponent.Data)player.AllComponents[sensor];
        Assert.Equal(new[] { "0:ball -4 (Rigidbody)", "1:ball -4 (Rigidbody)" }, Received());
        // Firing once must detach the sensor from both walls, not just from the relay attached
        // last.
        foreach (var wall in walls)
        {
            Assert.Null(wall.GetComponent<CollisionCallbacks>()!.listener);
        }

        // LastRelay refers to the wall wired last, and still does after its listener was cleared.
        Assert.Same(walls[1].GetComponent<CollisionCallbacks>(), data.LastRelay);
    }
}
