/*
 * Builds the platforms scene, lets it settle for three simulated seconds, and then steers it
 * through Finger, whose fields are written before a step and copied into the input frame by
 * Sample. The first gesture drags the slab into the crate, the second is a short tap that
 * recolours the flowers. The order matters: the drag compares against positions read just before
 * it, and the tap count must still be 0 when the drag ends.
 */
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.Kit2D;
using Engine;
using Kovra;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Tests;

public class Kit2DPlatformsSceneTests
{
    private sealed class Finger : IInputSource
    {
        public Vector2 Position;
        public bool Down;

        public void Sample(InputFrame frame)
        {
            frame.MousePresent = true;
            frame.MousePosition = Position;
            frame.MouseButtons[0] = Down;
        }
    }

    [Fact]
    public void TheCrateRestsTheFlowersGrowADragPushesTheCrateAndATapRecoloursTheFlowers()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var finger = new Finger();
        Input.Source = finger;
        var camera = Kit2DPlatformsScene.Build();
        var player = Scene.FindFirst<LevelPlayer>()!;
        var hand = Scene.FindFirst<PlatformDragger>()!;
        host.Run(180, 1f / 60f);

        var elements = player.RootComponents!;
        // Ground and the second polygon are found by their place in RootComponents, so reordering
        // the scene's components breaks these casts; crate, slab and outline go by ids that the
        // scene's own objects hold.
        var ground = (PolygonComponent.Data)elements[1];
        var crate = (PolygonComponent.Data)elements[Scene.FindFirst<PlatformsOverlay>()!.CrateId];
        var slab = (PolygonComponent.Data)elements[hand.SlabId];
        var outline = (PlatformOutlineComponent.Data)elements[hand.OutlineId];
        Assert.IsType<PolygonInstance>(ground.Renderer);
        Assert.IsType<BasicPolygonVisualizer.Renderer>(((PolygonComponent.Data)elements[2]).Renderer);
        Assert.True(crate.Rigidbody!.Velocity.Length() < 0.05f, "the crate has not come to rest");
        Assert.True(crate.Rigidbody.Position.Y < 0f, "the crate did not fall");
        var flowers = (PolygonInstance)Assert.Single(outline.Renderers);
        Assert.Same(ground.Transform, flowers.Transform.Parent);

        // Press on the slab and drag it right, into the crate.
        Vector2 Screen(Vector2 world)
        {
            var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
            return new Vector2(s.X, s.Y);
        }

        float crateX = crate.Rigidbody.Position.X;
        var start = slab.Rigidbody!.Position;
        finger.Position = Screen(start);
        finger.Down = true;
        // With i = 0 the finger stays on the grab point for one step, then moves 3.2 units to the
        // right over 60 steps, for example 1.6 units at i = 30. Small steps let the slab follow
        // and push the crate instead of having to jump.
        for (int i = 0; i <= 60; i++)
        {
            finger.Position = Screen(start + new Vector2(3.2f * i / 60f, 0f));
            host.Step(1f / 60f);
        }

        finger.Down = false;
        host.Run(30, 1f / 60f);
        Assert.True(slab.Rigidbody.Position.X > start.X + 2.5f, "the slab did not follow the drag");
        Assert.True(crate.Rigidbody.Position.X > crateX + 0.5f, "the crate was not pushed: " + crateX + " to " + crate.Rigidbody.Position.X);
        // A drag must not be counted as a tap, or the colour check below would start one colour
        // further on.
        Assert.Equal(0, hand.Taps);

        // A tap in the sky gives the flowers the next colour.
        finger.Position = Screen(new Vector2(2f, 4f));
        finger.Down = true;
        host.Step(1f / 60f);
        finger.Down = false;
        host.Step(1f / 60f);
        Assert.Equal(1, hand.Taps);
        // One tap moves from entry 0 to entry 1; the mesh's vertex colour is compared too, so the
        // change has to reach the drawn flowers and not just the setting.
        Assert.Equal(PlatformDragger.Colours[1].Color, outline.CurrentColor);
        Assert.Equal(PlatformDragger.Colours[1].Color, flowers.meshFilters![0].SharedMesh!.Colors[0]);
    }
}
