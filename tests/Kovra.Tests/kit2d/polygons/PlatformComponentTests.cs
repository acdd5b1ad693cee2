/*
 * Tests platform elements from level data to running scene: where each mode puts body and
 * colliders, which inputs a platform answers, which skin it gets and how its outline is rounded
 * and cached. Most tests describe platforms with Box, add them to a LevelBuilder and start the
 * level through Play, then look the running platform up in RootComponents by the id Add returned.
 * Play registers the decoration set before the level starts, because platforms take their skins
 * from it. The caching test needs no level and calls GetPolygons directly.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Serialization;
using static Kovra.Tests.Kit2D.Polygons.SkinFixtures;

namespace Kovra.Tests.Kit2D.Polygons;

public class PlatformComponentTests
{
    private const string DecorAddress = "test/decor";
    private const float Step = 0.02f;

    /// <summary>A decoration set with the sprite skin under id 0 and the plain skin under id 1.</summary>
    private static void RegisterDecor()
    {
        var set = DataAsset.Create<DecorationSet>();
        set.Name = "decor";
        // The order of adding sets the ids that visualsIndex refers to: this skin becomes 0 and
        // the plain one 1.
        set.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(Skin(wall: false)));
        var plain = DataAsset.Create<BasicPolygonVisualizer>();
        plain.material = new Engine.Rendering.Material();
        set.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(plain));
        Assets.Catalog.Register(DecorAddress, set);
    }

    private static LevelPlayer Play(HeadlessHost host, LevelBuilder b, bool decor = true)
    {
        if (decor)
        {
            RegisterDecor();
        }

        var level = b.BuildLevel("platforms");
        if (decor)
        {
            // The level finds the set by address, so a level played without decor has no set to
            // take a skin from.
            level.decorationSet = new AssetReferenceDecorSet(DecorAddress);
        }

        return LevelRun.Play(host, level);
    }

    /// <summary>
    /// Corners are relative to the platform's position and run clockwise from the lower left, so
    /// path point 0 is (-half, -half).
    /// </summary>
    private static PolygonComponent.Data Box(PlatformWorkMode mode, Vector3 at, float half = 0.5f) => new()
    {
        Mode = mode,
        position = at,
        mass = 1f,
        polygons = new[] { Outline(-half, -half, -half, half, half, half, half, -half) },
    };

    /// <summary>
    /// Each platform stands at (2, 1) and is turned by 90 degrees. A fixed one puts its collider on
    /// the shared physics root, so the offset carries the position and the path carries the
    /// rotation: (-0.5, -0.5) turns into (0.5, -0.5). The other modes with a collider keep it on
    /// their own object, with no offset and an unturned path. A dynamic platform under another
    /// platform gets no body of its own.
    /// </summary>
    public static TheoryData<PlatformWorkMode, bool, string, string, string> Modes => new()
    {
        // mode, child of another platform, body, collider owner with its offset, first path point
        { PlatformWorkMode.Fixed, false, "none", "physics (2, 1)", "(0.5, -0.5)" },
        { PlatformWorkMode.Dynamic, false, "Dynamic", "own (0, 0)", "(-0.5, -0.5)" },
        { PlatformWorkMode.Kinematic, false, "Kinematic", "own (0, 0)", "(-0.5, -0.5)" },
        { PlatformWorkMode.Dynamic, true, "none", "own (0, 0)", "(-0.5, -0.5)" },
        { PlatformWorkMode.Visual, false, "none", "no collider", "" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModePutsItsBodyCollidersOffsetRotationAndLayerWhereTheyBelong(PlatformWorkMode mode, bool child, string body, string owner, string firstPoint)
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        // The parent is kinematic, so its collider stays on its own object and cannot be mistaken
        // for one on the physics root.
        int parent = b.Add<PolygonComponent>(Box(PlatformWorkMode.Kinematic, new Vector3(-3, 0, 0)));
        var data = Box(mode, new Vector3(2, 1, 0));
        data.Rotation = Rotation.Euler(0, 0, 90);
        data.layer = 5;
        if (child)
        {
            data.parent = parent;
        }

        int id = b.Add<PolygonComponent>(data);
        var player = Play(host, b);
        var platform = (PolygonComponent.Data)player.RootComponents![id];
        var shown = platform.Transform!.SceneObject;
        Assert.Equal(body, platform.Rigidbody is { } rb ? rb.BodyType.ToString() : "none");
        // Input 0 answers with the body, or null for a platform that has none.
        Assert.Same(platform.Rigidbody, platform.HandleInput(null, 0, null));

        var physicsColliders = player.PhysicsRoot!.GetComponents(new List<PolygonCollider2D>());
        var own = new List<PolygonCollider2D>();
        shown.GetComponents(own);
        // The physics root is looked at first; only when it holds no collider does the platform's
        // own object count.
        string where = physicsColliders > 0
            ? "physics (" + player.PhysicsRoot.SceneObject.GetComponent<PolygonCollider2D>()!.Offset.X + ", " + player.PhysicsRoot.SceneObject.GetComponent<PolygonCollider2D>()!.Offset.Y + ")"
            : own.Count > 0 ? "own (" + own[0].Offset.X + ", " + own[0].Offset.Y + ")" : "no collider";
        Assert.Equal(owner, where);
        var collider = physicsColliders > 0 ? player.PhysicsRoot.SceneObject.GetComponent<PolygonCollider2D>() : own.FirstOrDefault();
        if (collider is not null)
        {
            var p = collider.GetPath(0)[0];
            Assert.Equal(firstPoint, "(" + System.MathF.Round(p.X, 3) + ", " + System.MathF.Round(p.Y, 3) + ")");
        }

        // The layer of 5 reaches the shown object and its first child in every mode but Fixed,
        // which leaves both on 0.
        Assert.Equal(mode == PlatformWorkMode.Fixed ? 0 : 5, shown.Layer);
        Assert.Equal(mode == PlatformWorkMode.Fixed ? 0 : 5, shown.Transform.GetChild(0).SceneObject.Layer);
        Assert.Equal(child ? ((PolygonComponent.Data)player.RootComponents![parent]).Transform : player.Transform, shown.Transform.Parent);
    }

    [Fact]
    public void AKinematicPlatformTurnsDynamicAndBackAndMovesToAGivenPoint()
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        var data = Box(PlatformWorkMode.Kinematic, Vector3.Zero);
        data.gravityScale = 0f;
        int id = b.Add<PolygonComponent>(data);
        var player = Play(host, b);
        var platform = (PolygonComponent.Data)player.RootComponents![id];
        // Walks through the inputs of a platform with a body: 1 makes it dynamic, 2 kinematic
        // again, and 5 moves it to a point. The move is given two steps before the position is
        // read.
        Assert.Equal(RigidbodyInterpolation2D.Interpolate, platform.Rigidbody!.Interpolation);
        platform.HandleInput(null, 1, null);
        Assert.Equal(RigidbodyType2D.Dynamic, platform.Rigidbody.BodyType);
        platform.HandleInput(null, 2, null);
        Assert.Equal(RigidbodyType2D.Kinematic, platform.Rigidbody.BodyType);
        platform.HandleInput(null, 5, new Vector2(3, 4));
        host.Run(2, Step);
        Assert.Equal(new Vector2(3, 4), platform.Rigidbody.Position);
        // Input -1024 answers with the platform data itself, which is how an outline finds its
        // platform; 7 answers with the transform, and an unknown number with null.
        Assert.Same(platform, platform.HandleInput(null, -1024, null));
        Assert.Same(platform.Transform, platform.HandleInput(null, 7, null));
        Assert.Null(platform.HandleInput(null, 42, null));

        var state = (BasicPhysical2DState)((ISaveable)platform).State!;
        platform.HandleInput(null, 5, new Vector2(-1, -1));
        ((ISaveable)platform).State = state;
        Assert.Equal(new Vector2(3, 4), platform.Rigidbody.Position);
    }

    /// <summary>
    /// Inputs 1, 2 and 5 act on the body, which a fixed platform lacks. Each must leave exactly one
    /// log entry, a warning that names the element and the input, and the two steps afterwards show
    /// that no move was left pending.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void BodyInputsOnAPlatformWithoutABodyWarnNamingTheElementAndDoNothing(int input)
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        int id = b.Add<PolygonComponent>(Box(PlatformWorkMode.Fixed, new Vector3(1, 2, 0)));
        var player = Play(host, b);
        var platform = player.RootComponents![id];
        var before = ((PolygonComponent.Data)platform).Transform!.Position;
        using var log = Log.Capture();
        Assert.Null(platform.HandleInput(null, input, new Vector2(7, 7)));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Warning, warning.Kind);
        Assert.Contains("Platform element 0 (PolygonComponent)", warning.Message);
        Assert.Contains("input " + input, warning.Message);
        host.Run(2, Step);
        Assert.Equal(before, ((PolygonComponent.Data)platform).Transform!.Position);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 7)]
    public void APlatformWithoutAnySkinStandsAsADummyAtItsPlaceWithItsColliders(bool decor, int visualsIndex)
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        var data = Box(PlatformWorkMode.Dynamic, new Vector3(1, 2, 0));
        data.visualsIndex = visualsIndex;
        data.Rotation = Rotation.Euler(0, 0, 30);
        int id = b.Add<PolygonComponent>(data);
        // Index 0 exists in the registered set, so a row with that index plays without the set to
        // leave the platform unskinned. Index 7 keeps the set, which only holds ids 0 and 1.
        var player = Play(host, b, decor && visualsIndex == 0 ? false : decor);
        var platform = (PolygonComponent.Data)player.RootComponents![id];
        var stand = platform.Transform!;
        Assert.Equal("Dummy Platform Component", stand.Name);
        Assert.Equal(new Vector3(1, 2, 0), stand.LocalPosition);
        Assert.Equal(30f, stand.LocalEulerAngles.Z, 3);
        Assert.NotNull(stand.SceneObject.GetComponent<PolygonCollider2D>());
        // The dummy accepts a colour without changing and stays white, so callers need no special
        // case for an unskinned platform.
        platform.HandleInput(null, 6, new Color(1, 0, 0, 1));
        Assert.Equal(Color.White, platform.Renderer!.Color);
        Assert.Same(stand, platform.HandleInput(null, 7, null));
    }

    [Fact]
    public void SkinsComeFromTheDecorationSetByIndexOrFromTheOwnAsset()
    {
        using var host = new HeadlessHost();
        // Only the fill is switched on, so a single mesh renderer with the material "fill"
        // identifies this skin later.
        var own = Skin(fill: true, wall: false, edge: false);
        own.Name = "own skin";
        Assets.Catalog.Register("test/own", own);
        var b = new LevelBuilder();
        int skinned = b.Add<PolygonComponent>(Box(PlatformWorkMode.Fixed, Vector3.Zero));
        var basic = Box(PlatformWorkMode.Fixed, new Vector3(3, 0, 0));
        basic.visualsIndex = 1;
        int plain = b.Add<PolygonComponent>(basic);
        var withOwn = Box(PlatformWorkMode.Fixed, new Vector3(6, 0, 0));
        withOwn.polygonVisualizer = new AssetReferencePolygonVisualizer("test/own");
        // Index 1 would pick the plain skin, so this also shows that a platform's own asset wins
        // over the decoration set.
        withOwn.visualsIndex = 1;
        int ownId = b.Add<PolygonComponent>(withOwn);
        var player = Play(host, b);
        Assert.IsType<PolygonInstance>(((PolygonComponent.Data)player.RootComponents![skinned]).Renderer);
        Assert.Equal("polygon", ((PolygonComponent.Data)player.RootComponents![plain]).Transform!.Name);
        var ownData = ((PolygonComponent.Data)player.RootComponents![ownId]);
        // Only the platform with its own asset counts a resource; skins taken from the set add
        // none.
        Assert.Equal(1, ownData.ResourceCount);
        Assert.Equal("fill", ((PolygonInstance)ownData.Renderer!).meshRenderers!.Single().SharedMaterial!.Name);
        Assert.Equal(0, ((PolygonComponent.Data)player.RootComponents![plain]).ResourceCount);
    }

    /// <summary>
    /// The flagged polygon sits between two others, so a count of two shows that it is skipped
    /// without ending the loop.
    /// </summary>
    [Fact]
    public void APolygonMarkedWithoutColliderGetsNoneWhileTheOthersDo()
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        var data = Box(PlatformWorkMode.Fixed, Vector3.Zero);
        var skip = Outline(5, 5, 5, 6, 6, 6);
        skip.noCollider = true;
        data.polygons = new[] { data.polygons[0], skip, Outline(8, 8, 8, 9, 9, 9) };
        b.Add<PolygonComponent>(data);
        var player = Play(host, b);
        Assert.Equal(2, player.PhysicsRoot!.GetComponents(new List<PolygonCollider2D>()));
    }

    /// <summary>
    /// The slot is shared between platforms and is not checked against the polygons it was made
    /// from. Replacing a.polygons therefore still returns the old result until another platform's
    /// request takes the slot over, even one without subdivision. Code that edits polygons at run
    /// time cannot count on GetPolygons to notice.
    /// </summary>
    [Fact]
    public void TheSubdividedOutlineIsCachedInOneSlotThatGoesStaleUntilAnotherPlatformIsAsked()
    {
        using var host = new HeadlessHost();
        var a = Box(PlatformWorkMode.Fixed, Vector3.Zero);
        a.subdivisionCount = 12;
        var first = a.GetPolygons();
        Assert.Same(first, a.GetPolygons());
        // Twelve points a corner turn the square's four corners into about 48, and the triangle's
        // three into about 36.
        Assert.True(first[0].corners.Length > 40);
        a.polygons = new[] { Outline(0, 0, 0, 1, 1, 0) };
        Assert.Same(first, a.GetPolygons());
        Box(PlatformWorkMode.Fixed, Vector3.Zero).GetPolygons();
        Assert.InRange(a.GetPolygons()[0].corners.Length, 35, 37);

        var unrounded = Box(PlatformWorkMode.Fixed, Vector3.Zero);
        // Without subdivision the platform hands out its own array, so a caller that writes to the
        // result changes the platform.
        Assert.Same(unrounded.polygons, unrounded.GetPolygons());
    }

    [Fact]
    public void ABezierPlatformSamplesItsPathAndOneUnderTwoPointsGetsACollidersWithoutAPath()
    {
        using var host = new HeadlessHost();
        var path = new BezierPath3D { closed = true, controlMode = BezierPath3D.ControlMode.Automatic };
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(2, 0, 0) })
        {
            path.Points.Add(new BezierPath3D.Point(p, p, p));
        }

        // The points were added with both handles on the point itself; this call works out the
        // curve's handles before the path is sampled.
        path.UpdateControlsForAuto();
        var b = new LevelBuilder();
        int hill = b.Add<BezierPlatformComponent>(new BezierPlatformComponent.Data { bezierData = path });
        var lonely = new BezierPath3D();
        lonely.Points.Add(new BezierPath3D.Point(Vector3.One, Vector3.One, Vector3.One));
        // Dynamic mode keeps the collider on the platform's own object, where the last check looks
        // for it.
        int single = b.Add<BezierPlatformComponent>(new BezierPlatformComponent.Data { bezierData = lonely, Mode = PlatformWorkMode.Dynamic, mass = 1f });
        var player = Play(host, b);
        var polygons = ((BezierPlatformComponent.Data)player.RootComponents![hill]).GetPolygons();
        // Three points on a closed path make three segments, and about six samples on each give
        // some 18 corners. Unlike the subdivided outline above, the result is a new array on every
        // call.
        Assert.InRange(polygons.Single().corners.Length, 17, 19);
        Assert.NotSame(polygons, ((BezierPlatformComponent.Data)player.RootComponents![hill]).GetPolygons());
        var stand = ((BezierPlatformComponent.Data)player.RootComponents![single]).Transform!.SceneObject;
        Assert.Empty(stand.GetComponent<PolygonCollider2D>()!.GetPath(0));
    }

    [Fact]
    public void ADynamicCrateFallsAndComesToRestOnFixedGround()
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        var ground = new PolygonComponent.Data
        {
            position = new Vector3(0, -2, 0),
            subdivisionCount = 12,
            cubicness = 0.15f,
            polygons = new[] { Outline(-5, -1, -5, 1, 5, 1, 5, -1) },
        };
        b.Add<PolygonComponent>(ground);
        int crate = b.Add<PolygonComponent>(Box(PlatformWorkMode.Dynamic, new Vector3(0, 3, 0)));
        var player = Play(host, b);
        // Five seconds leave time for the fall of about 3.5 units and for settling.
        host.Run(250, Step);
        var body = ((PolygonComponent.Data)player.RootComponents![crate]).Rigidbody!;
        var rounded = ((PolygonComponent.Data)player.RootComponents[0]).GetPolygons()[0].corners;
        // Rounding can move the ground's highest point, so the surface is measured from the
        // corners actually used and shifted by the ground's height of -2. The crate's underside is
        // half a unit below its body's position.
        float top = rounded.Max(c => c.position.Y) - 2f;
        Assert.InRange(body.Position.Y - 0.5f, top - 0.1f, top + 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f, "still moving at " + body.Velocity);
    }
}
