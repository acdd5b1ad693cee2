/*
 * Tests the outline element that draws a second skin around a platform it is wired to: timing,
 * depth, following, skin scale, recolouring and fault reports. Play registers one shared skin,
 * adds the platform as element 0 and wires each outline, numbered from 1 in the order given, to
 * it. Tests then run a step or two, since an outline may not be drawn until after the start, and
 * inspect its Renderers. The fault test builds its own level, because Play would supply the
 * missing wire and skin.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Assets;
using Kovra.Core;
using Kovra.Core.Components;
using static Kovra.Tests.Kit2D.Polygons.SkinFixtures;

namespace Kovra.Tests.Kit2D.Polygons;

public class PlatformOutlineTests
{
    private const string SkinAddress = "test/outline";
    private const float Step = 0.02f;

    /// <summary>A kinematic platform with no skin of its own and outlines wired to it; returns the player.</summary>
    private static LevelPlayer Play(HeadlessHost host, PlatformWorkMode mode, params PlatformOutlineComponent.Data[] outlines)
    {
        // Registered before the level is built and started, since the outlines look their skin up
        // by this address.
        var skin = Skin(false, false, true);
        skin.Name = "outline skin";
        Assets.Catalog.Register(SkinAddress, skin);
        var b = new LevelBuilder();
        int platform = b.Add<PolygonComponent>(new PolygonComponent.Data
        {
            Mode = mode, position = new Vector3(1, 1, 0), mass = 1f, gravityScale = 0f, polygons = new[] { Square4 },
        });
        foreach (var outline in outlines)
        {
            // Only outlines without a valid address get the shared skin; a test that brings its
            // own keeps it.
            if (!outline.polygonVisualizer.RuntimeKeyIsValid())
            {
                outline.polygonVisualizer = new AssetReferencePolygonVisualizer(SkinAddress);
            }

            int id = b.Add<PlatformOutlineComponent>(outline);
            // The outline's output 0 reaches the platform's input -1024, which answers with the
            // platform data.
            b.Wire(id, 0, platform, -1024);
        }

        return LevelRun.Play(host, b.BuildLevel("outlined"));
    }

    /// <summary>
    /// Inside this class the name Outline means this lookup and hides the corner-list helper
    /// imported from SkinFixtures, so polygons here come from Square4.
    /// </summary>
    private static PlatformOutlineComponent.Data Outline(LevelPlayer player, int id) => (PlatformOutlineComponent.Data)player.RootComponents![id];

    [Fact]
    public void TheOutlineIsDrawnOneStepAfterStartAtItsDepthAndFollowsTheMovingPlatform()
    {
        using var host = new HeadlessHost();
        var player = Play(host, PlatformWorkMode.Kinematic, new PlatformOutlineComponent.Data { zOffset = -0.05f, polygonVisualizer = new AssetReferencePolygonVisualizer(SkinAddress) });
        var outline = Outline(player, 1);
        var platform = (PolygonComponent.Data)player.RootComponents![0];
        Assert.Same(platform, outline.Platform);
        // The outline may already have been drawn while the level started; otherwise one step must
        // be enough.
        if (outline.Renderers.Count == 0)
        {
            host.Run(1, Step);
        }

        var drawn = Assert.Single(outline.Renderers).Transform;
        Assert.Same(platform.Transform, drawn.Parent);
        Assert.Equal(new Vector3(0, 0, -0.05f), drawn.LocalPosition);
        platform.HandleInput(null, 5, new Vector2(4, -2));
        host.Run(2, Step);
        // Being a child of the platform, the outline follows it without a move of its own: its
        // local (0, 0, -0.05) under (4, -2) gives this world position.
        Assert.Equal(new Vector3(4, -2, -0.05f), drawn.Position);
        Assert.Same(platform.Rigidbody, outline.HandleInput(null, 1, null));
    }

    /// <summary>
    /// Both outlines share one platform but use different scales, so a scale left behind by the
    /// first would show in the second or in the platform's own polygons. The square is 4 wide and
    /// the edge adds 0.32 on each side at scale 1, giving 4.64, and 0.64 at scale 2, giving 5.28.
    /// </summary>
    [Fact]
    public void TheOutlinesSkinScaleHoldsWhileDrawingAndThePlatformKeepsItsOwn()
    {
        using var host = new HeadlessHost();
        var player = Play(host, PlatformWorkMode.Fixed,
            new PlatformOutlineComponent.Data { skinScale = 2f },
            new PlatformOutlineComponent.Data { skinScale = 1f });
        host.Run(2, Step);
        var platform = (PolygonComponent.Data)player.RootComponents![0];
        Assert.Equal(1f, platform.GetPolygons()[0].skinScale);

        // Sprites of twice the size: the quads at the corners of the first outline are twice as wide.
        float Width(int id) => ((PolygonInstance)Outline(player, id).Renderers.Single()).meshFilters![0].SharedMesh!.Bounds.Size.X;
        Assert.Equal(4f + 2 * 0.32f, Width(2), 3);
        Assert.Equal(4f + 2 * 0.64f, Width(1), 3);
        Assert.Null(Outline(player, 1).HandleInput(null, 1, null));
    }

    /// <summary>
    /// The mesh version shows whether the colours were written again: an equal colour leaves it
    /// alone, even when it is a separate value. A value that is not a colour is ignored and keeps
    /// the current one.
    /// </summary>
    [Fact]
    public void RecolouringSkipsTheColourInUseAndRewritesEveryOutlineForAnother()
    {
        using var host = new HeadlessHost();
        var red = new Color(1, 0, 0, 1);
        var player = Play(host, PlatformWorkMode.Fixed, new PlatformOutlineComponent.Data { color = red });
        host.Run(2, Step);
        var outline = Outline(player, 1);
        var mesh = ((PolygonInstance)outline.Renderers.Single()).meshFilters![0].SharedMesh!;
        Assert.Equal(red, mesh.Colors[0]);
        int version = mesh.Version;
        outline.HandleInput(null, 6, new Color(1, 0, 0, 1));
        Assert.Equal(version, mesh.Version);
        var green = new Color(0, 1, 0, 1);
        outline.HandleInput(null, 6, green);
        Assert.Equal(green, outline.CurrentColor);
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(green, c));
        outline.HandleInput(null, 6, "not a colour");
        Assert.Equal(green, outline.CurrentColor);
    }

    /// <summary>
    /// Unwired, the outline finds no platform; wired, it finds one but has no skin loaded. The log
    /// is captured before the level starts, and exactly one error is allowed although two more
    /// steps run, so the fault must not be reported again at each step.
    /// </summary>
    [Theory]
    [InlineData(false, "no platform on its output 0")]
    [InlineData(true, "no polygon skin loaded")]
    public void AnOutlineWithoutPlatformOrSkinReportsNamingItselfAndDrawsNothing(bool wired, string fault)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var b = new LevelBuilder();
        int platform = b.Add<PolygonComponent>(new PolygonComponent.Data { polygons = new[] { Square4 } });
        int outline = b.Add<PlatformOutlineComponent>(new PlatformOutlineComponent.Data
        {
            polygonVisualizer = new AssetReferencePolygonVisualizer(wired ? string.Empty : SkinAddress),
        });
        Assets.Catalog.Register(SkinAddress, Skin());
        if (wired)
        {
            b.Wire(outline, 0, platform, -1024);
        }

        var player = LevelRun.Play(host, b.BuildLevel("bare"));
        host.Run(2, Step);
        Assert.Empty(Outline(player, outline).Renderers);
        var error = Assert.Single(log.Entries, e => e.Kind == LogKind.Error);
        Assert.Contains("Platform outline element 1", error.Message);
        Assert.Contains(fault, error.Message);
    }
}
