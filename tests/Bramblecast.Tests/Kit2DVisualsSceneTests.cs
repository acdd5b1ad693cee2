/*
 * Drives the visuals scene through button presses, taps and drags, and checks what its lamps,
 * sign, splats, tank and crate do, then that steady frames allocate no memory. The tests share a
 * pattern: make the host, set the screen size, install a Finger as Input.Source, build the scene
 * and step it. Tap and Screen2 turn world places into one-step presses, and MostMoved measures how
 * far the crate's vertices were dented. Screen size and input source are static, so they are set
 * again at the start of each test.
 */
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.Kit2D;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class Kit2DVisualsSceneTests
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

    /// <summary>
    /// Holds the finger down for one step and up for the next, so the scene sees a press and then a
    /// release at the same place. Two steps of simulation pass, which callers must allow for when
    /// they compare positions or counts.
    /// </summary>
    private static void Tap(HeadlessHost host, Finger finger, Vector2 at)
    {
        finger.Position = at;
        finger.Down = true;
        host.Step(1f / 60f);
        finger.Down = false;
        host.Step(1f / 60f);
    }

    /// <summary>
    /// Drops the depth of the projected point, as the mouse position has two coordinates.
    /// </summary>
    private static Vector2 Screen2(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void TheGardenSwitchesItsLampsCountsOnItsSignSplatsTapsAndLetsTheTankBeDragged()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var finger = new Finger();
        Input.Source = finger;
        var camera = Kit2DVisualsScene.Build();
        host.Run(60, 1f / 60f);
        var player = Scene.FindFirst<LevelPlayer>()!;
        var overlay = Scene.FindFirst<VisualsOverlay>()!;
        Assert.True(player.IsLevelStarted);

        // Keeps the engine lights behind the two light components, so the same objects can be
        // checked again after each press.
        var lamps = player.AllComponents.FindAll(c => c is LightComponent.Data).ConvertAll(c => ((LightComponent.Data)c).Renderer!.Light);
        Assert.Equal(2, lamps.Count);
        overlay.Press(1);
        Assert.All(lamps, l => Assert.False(l.Enabled));
        overlay.Press(0);
        overlay.Press(2);
        Assert.All(lamps, l => Assert.True(l.Enabled));
        // The colour ruled out here is the one in the object's name on the next line: 0.78 × 255
        // is about 199, hex C7, and 0.36 × 255 about 92, hex 5C. The light's colour has changed
        // while the name keeps the old one.
        Assert.All(lamps, l => Assert.NotEqual(new Color(1f, 0.78f, 0.36f), l.Color));
        Assert.All(lamps, l => Assert.StartsWith("Light | Color: FFC75CFF", l.SceneObject.Name));
        var sign = ((TextMeshComponent.Data)player.AllComponents.Find(c => c is TextMeshComponent.Data)!).Visual!;
        // Presses 1, 0 and 2 above make the three; the sign counts presses, not lamps.
        Assert.Equal("Switched 3 times", sign.Text);

        var painter = Scene.FindFirst<SplatPainter>()!;
        Tap(host, finger, Screen2(camera, new Vector3(-2.5f, -3.5f, 0f)));
        Assert.Equal(1, painter.splats.Particles!.Count);

        var liquid = (Kovra.Fx.LiquidSimulationComponent.Data)player.AllComponents.Find(c => c is Kovra.Fx.LiquidSimulationComponent.Data)!;
        var tank = liquid.Transform!;
        var start = tank.Position;
        finger.Position = Screen2(camera, start);
        finger.Down = true;
        // The press gets a step of its own on the tank's centre, so the tank is grabbed before the
        // finger moves.
        host.Step(1f / 60f);
        // Ten steps of 0.1 move the finger 1 unit; the tank has to cover more than 0.8 of it,
        // which leaves room for lag.
        for (int i = 1; i <= 10; i++)
        {
            finger.Position = Screen2(camera, start + new Vector3(0.1f * i, 0f, 0f));
            host.Step(1f / 60f);
        }

        finger.Down = false;
        host.Step(1f / 60f);
        Assert.True(tank.Position.X > start.X + 0.8f, "the tank stayed at " + tank.Position);
        // Still the one splat from the earlier tap, so dragging the tank painted none.
        Assert.Equal(0, painter.splats.Particles!.Count - 1);
    }

    [Fact]
    public void TheCrateDentsAndShedsItsTagWhereItLandsAndATapThrowsAPebbleThatDentsItAndBreaksItsBoard()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var finger = new Finger();
        Input.Source = finger;
        var camera = Kit2DVisualsScene.Build();
        var tapper = Scene.FindFirst<CrateTapper>()!;
        var crate = tapper.Crate!;
        // Capture starts after the build, so the final check covers messages logged while the
        // scene runs.
        using var log = Log.Capture();
        // Ninety steps are 1.5 seconds, enough for the crate to fall and settle. At rest its
        // centre is at -5.5 + 1.3 / 2 = -4.85, the middle of the range checked below.
        host.Run(90, 1f / 60f);

        // On the ground (its top at -5.5, the crate 1.3 high), dented at the bottom only, its tag torn off by the jolt.
        Assert.InRange(crate.Transform.Position.Y, -4.88f, -4.82f);
        Assert.Equal(1, tapper.Dents);
        var dent = crate.deformables![0];
        Assert.True(MostMoved(dent, v => v.Y < -0.6f) > 0.1f);
        // Compared with exactly 0: the landing may not move any vertex of the upper half, however
        // slightly.
        Assert.Equal(0f, MostMoved(dent, v => v.Y > 0f));
        // The limit works out at 0.56, and the filter lets every vertex through.
        Assert.True(MostMoved(dent, _ => true) < 0.16f * 2f * 1.75f, "a vertex moves at most one capped step past the max");
        Assert.Equal(1, tapper.TagsLost);
        var tag = crate.breakableJoints![0];
        Assert.True(tag.Broken);
        Assert.Null(tag.joint);
        Assert.InRange(tag.gameObject!.Transform.Position.Y, -5.5f, -5f);
        Assert.False(crate.breakables![0].Broken);

        // A tap on the crate throws a pebble and paints no splat.
        var splats = Scene.FindFirst<SplatPainter>()!.splats;
        // Read before the tap, so the later comparison shows that a tap on the crate adds no
        // splat.
        int splatCount = splats.Particles!.Count;
        Tap(host, finger, Screen2(camera, crate.Transform.Position + new Vector3(0.15f, 0.25f, 0f)));
        Assert.Equal(1, tapper.Throws);
        // Two thirds of a second for the pebble to reach the crate and for the broken board's
        // pieces to drop below its centre.
        host.Run(40, 1f / 60f);

        Assert.Equal(splatCount, splats.Particles!.Count);
        Assert.Equal(2, tapper.Dents);
        Assert.True(MostMoved(crate.deformables[0], v => v.Z < -0.6f) > 0.1f, "the front face is dented where the pebble struck");
        var board = crate.breakables[0];
        Assert.True(board.Broken);
        Assert.False(board.renderer!.Enabled);
        Assert.All(board.pieces!, p =>
        {
            Assert.True(p!.SceneObject.ActiveSelf);
            // Pieces must be detached from the crate, or they would move with it instead of
            // falling by themselves.
            Assert.Null(p.Transform.Parent);
            Assert.True(p.Transform.Position.Y < crate.Transform.Position.Y, "the pieces fell: " + p.Transform.Position);
        });
        Assert.Equal(0, log.Count(LogKind.Exception) + log.Count(LogKind.Error));
    }

    /// <summary>The farthest any vertex whose undeformed local place passes the filter has moved.</summary>
    private static float MostMoved(Kovra.HyperCasualSetup.MeshDeformer.DeformableRootObject.Deformable part, System.Func<Vector3, bool> where)
    {
        float most = 0f;
        for (int k = 0; k < part.meshVertices!.Length; k++)
        {
            // The filter sees the undeformed place, so a vertex stays in its group however far it
            // has been pushed. When no vertex passes, the result is 0.
            if (where(part.undeformedVertices![k]))
            {
                most = System.MathF.Max(most, Vector3.Distance(part.meshVertices[k], part.undeformedVertices[k]));
            }
        }

        return most;
    }

    [Fact]
    public void SteadyFramesOfTheGardenAllocateNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var finger = new Finger();
        Input.Source = finger;
        var camera = Kit2DVisualsScene.Build();
        host.Run(120, 1f / 60f);
        // Two taps on open ground leave two splats and the third hits the crate, adding a dent to
        // the one from its landing. The counts are checked before measuring, so the measured
        // frames are known to have these effects present.
        Tap(host, finger, Screen2(camera, new Vector3(1.5f, -3.5f, 0f)));
        Tap(host, finger, Screen2(camera, new Vector3(-1.5f, -4f, 0f)));
        var crate = Scene.FindFirst<CrateTapper>()!;
        Tap(host, finger, Screen2(camera, crate.Crate!.Transform.Position));
        host.Run(60, 1f / 60f);

        // Splats are live, the firefly's trail full, the rope hanging, the liquid running and the crate dented.
        Assert.Equal(2, Scene.FindFirst<SplatPainter>()!.splats.Particles!.Count);
        Assert.Equal(2, crate.Dents);
        // Ten unmeasured frames come first, so that buffers filled on first use do not count; then
        // 120 frames, two seconds, must allocate 0 bytes.
        long allocated = AllocationProbe.Measure(() => host.Step(1f / 60f), warmUp: 10, runs: 120);
        Assert.True(allocated == 0, allocated + " bytes allocated over 120 steady frames");
    }
}
