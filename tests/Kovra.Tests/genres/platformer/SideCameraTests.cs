/*
 * Tests the side-view camera rig: where it settles around a character, how it treats hops, area
 * bounds, shakes and pauses, and how it picks data by priority and turns. Rig builds the rig with
 * a camera child, Standing makes a character whose contact is set by hand, and Offset expresses a
 * target's place in the frame. Tests that follow a target step the host long enough for the camera
 * to settle and then compare positions. The priority list, area bound and rotation tests call the
 * code directly and need no host.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

public class SideCameraTests
{
    private static Side2DCamera Rig(Side2DCameraData? data = null)
    {
        var o = new SceneObject("rig");
        // The tree stays inactive until the camera child and the rig component are both in place,
        // so the rig does not start without a camera to find.
        o.SetActive(false);
        var cam = new SceneObject("camera", o.Transform) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        var rig = o.AddComponent<Side2DCamera>();
        o.SetActive(true);
        rig.Data = data ?? new Side2DCameraData();
        return rig;
    }

    /// <summary>A kinematic character standing on a floor body, its contact set by hand.</summary>
    private static Character2D Standing(Vector2 feet)
    {
        var floor = FighterRig.Box(new Vector2(-100f, -1f), new Vector2(300f, 0f));
        var c = FighterRig.Fighter(feet);
        // Gravity does not move a kinematic body, so the character stays where a test puts it.
        c.Rigidbody.BodyType = RigidbodyType2D.Kinematic;
        c.GroundContact = new GroundContact(floor, Vector2.UnitY);
        return c;
    }

    /// <summary>
    /// Measured in half extents: 0 is the centre of the frame and 1 or -1 its edge, so a target
    /// half a half height below the camera gives Y = -0.5.
    /// </summary>
    private static Vector2 Offset(Side2DCamera rig, Vector3 target)
    {
        var frame = rig.CurrentFrame;
        var p = rig.Transform.Position;
        return new Vector2((target.X - p.X) / frame.Extents.X, (target.Y - p.Y) / frame.Extents.Y);
    }

    [Fact]
    public void OnGroundTheTargetSettlesHalfAHalfHeightBelowTheCentreWithinTheWindow()
    {
        using var host = FighterRig.Host();
        var c = Standing(new Vector2(3f, 0f));
        var rig = Rig();
        rig.TargetCharacter = c;
        FighterRig.Steps(host, 300);
        var r = Offset(rig, c.Center);
        Assert.Equal(-0.5f, r.Y, 2);
        // Sideways the target may rest anywhere within 0.2 half widths of the centre; the 0.0001
        // is rounding slack.
        Assert.InRange(r.X, -0.2001f, 0.2001f);
        Assert.Equal(-15f, rig.Transform.Position.Z, 3);
    }

    [Fact]
    public void AShortHopKeepsTheCameraHeightAndAHighOneIsFollowed()
    {
        using var host = FighterRig.Host();
        var c = Standing(new Vector2(0f, 0f));
        var rig = Rig();
        rig.TargetCharacter = c;
        FighterRig.Steps(host, 300);
        float held = rig.Transform.Position.Y;
        float e = rig.CurrentFrame.Extents.Y;
        // The contact was set by hand, so it has to be cleared by hand for the new heights to
        // count as airborne.
        c.ClearGroundContact();
        // The character settled at -0.5 half heights, so a rise of 0.5 brings it to about 0, well
        // inside the frame, and the camera holds. The later rise to 1.5 brings it to about 1, the
        // top edge, and the camera follows until the target is centred.
        c.Position = new Vector3(0f, 0.5f * e, 0f);
        FighterRig.Steps(host, 100);
        Assert.Equal(held, rig.Transform.Position.Y, 3);
        c.Position = new Vector3(0f, 1.5f * e, 0f);
        FighterRig.Steps(host, 300);
        Assert.Equal(0f, Offset(rig, c.Center).Y, 2);
    }

    [Fact]
    public void ThePriorityListSelectsTheHighestAndKeepsTheFirstOfEquals()
    {
        // The list is a struct taken from default, so Initialize runs before the first Add.
        var list = default(Side2DCamera.PriorityList<string>);
        list.Initialize();
        list.Add("A", 5);
        list.Add("B", 5);
        Assert.Equal("A", list.Selected);
        list.Add("C", 7);
        Assert.Equal("C", list.Selected);
        list.Remove("C");
        Assert.Equal("A", list.Selected);
        list.Clear();
        Assert.Null(list.Selected);
        // An empty list stands at the lowest int priority, so an entry with a negative priority
        // such as -1 can still be selected.
        Assert.Equal(int.MinValue, list.SelectedPair.priority);
        list.Add("D", -1);
        Assert.Equal("D", list.Selected);
    }

    [Fact]
    public void RemovingTheOnlyDataSwitchesTheRigOffAndAddingSwitchesItOn()
    {
        using var host = FighterRig.Host();
        var data = new Side2DCameraData();
        var rig = Rig(data);
        rig.RemoveData(data);
        Assert.False(rig.Enabled);
        rig.AddData(data, 3);
        Assert.True(rig.Enabled);
    }

    /// <summary>
    /// Bounds are offsets from the area's position and hold the frame's edge, not its centre: with
    /// the area at x = 100, xMin = -10 and a half width of 8, the centre stops at 100 - 10 + 8 =
    /// 98. The case "none" sets nothing and shows that unset bounds leave the position alone.
    /// </summary>
    [Theory]
    [InlineData("xMin", -10f, 50f, 98f)]
    [InlineData("xMax", 10f, 150f, 102f)]
    [InlineData("yMin", -10f, -50f, -5f)]
    [InlineData("yMax", 10f, 50f, 5f)]
    [InlineData("none", float.NaN, 50f, 50f)]
    public void AnAreaBoundKeepsTheFrameInsideIt(string bound, float value, float wanted, float kept)
    {
        var area = new Camera2DComponent.Data { position = new Vector3(100f, 0f, 0f) };
        switch (bound)
        {
            case "xMin": area.xMin = value; break;
            case "xMax": area.xMax = value; break;
            case "yMin": area.yMin = value; break;
            case "yMax": area.yMax = value; break;
        }

        bool vertical = bound.StartsWith('y');
        var data = new Side2DCamera.UpdateData { newPos = vertical ? new Vector3(100f, wanted, -15f) : new Vector3(wanted, 0f, -15f) };
        area.UpdatePosition(new Side2DCamera.UpdateArgs { extends = new Vector2(8f, 5f) }, ref data);
        Assert.Equal(kept, vertical ? data.newPos.Y : data.newPos.X, 4);
    }

    [Fact]
    public void AShakeOffsetsTheCameraBySineForItsTimeThenLeaves()
    {
        using var host = FighterRig.Host();
        var rig = Rig();
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        // The shake is handed the player and not the rig, so it depends on this entry, keyed by
        // type, to reach the camera.
        player.SetExtra(typeof(Side2DCamera), rig);
        var shake = new Camera2DShake.Data
        {
            time = 0.5f, frequency = 8f, amplitude = new Vector3(1f, 0f, 0f),
            amplitudeOverTime = new Curve(new[] { new Kovra.Animation.Keyframe(0f, 1f, 0f, 0f), new Kovra.Animation.Keyframe(1f, 1f, 0f, 0f) }),
        };
        shake.Start(new BaseComponent.InitArgs(new ElementMap(), player.Transform, player, 0, 0));
        shake.HandleInput(null, 0, null);
        float start = Time.Elapsed;
        var camera = rig.camera!.Transform;
        // Forty frames of 1/60 s last about 0.67 s, which runs past the shake's 0.5 s and covers
        // its removal.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1f / 60f);
            float t = Time.Elapsed - start;
            // Frequency 8 gives sin(2 * pi * 8 * t) = sin(16 * pi * t), with amplitude 1 and a
            // curve flat at 1. At t = 0.5 this is sin(8 * pi) = 0, so the expected value has no
            // jump where the shake ends.
            float expected = t <= 0.5f ? MathF.Sin(16f * MathF.PI * t) : 0f;
            Assert.Equal(expected, camera.LocalPosition.X, 3);
        }

        Assert.Equal(0, rig.Modifiers.Count);
    }

    [Fact]
    public void TheRigKeepsFollowingWhileTheGameIsPaused()
    {
        using var host = FighterRig.Host();
        var target = new SceneObject("target").Transform;
        var rig = Rig();
        rig.Target = target;
        FighterRig.Steps(host, 100);
        float before = rig.Transform.Position.X;
        target.Position = new Vector3(20f, 0f, 0f);
        // The time scale is static, so the finally block restores it for the tests that follow.
        // The unchanged FixedTime shows that no physics step ran, so the rig must have moved in
        // frame updates.
        Time.TimeScale = 0f;
        try
        {
            float fixedBefore = Time.FixedTime;
            for (int i = 0; i < 120; i++)
            {
                host.Step(1f / 60f);
            }

            Assert.Equal(fixedBefore, Time.FixedTime);
            Assert.True(rig.Transform.Position.X > before + 10f, "the rig stood still while paused");
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(90f, 180f)]
    public void RotationApproachesGoTheShortWayAndArriveWithoutOvershoot(float from, float to)
    {
        var target = Rotation.Euler(0f, to, 0f);
        var current = Rotation.Euler(0f, from, 0f);
        var euler = Rotation.ToEuler(current);
        // Rewrites euler as the signed turn from the current angles to the target, which is why it
        // is compared with shortWay and not with an angle.
        Side2DCamera.NormalizeEuler(ref euler, Rotation.ToEuler(target));
        float shortWay = to - from;
        // Wraps the turn into -180 to 180: from 350 to 10 the difference is -340, Round(-340 /
        // 360) is -1, and -340 + 360 = 20. From 10 to 350 it gives -20.
        shortWay -= MathF.Round(shortWay / 360f) * 360f;
        Assert.Equal(shortWay, euler.Y, 2);

        var half = Side2DCamera.ApproachRotation(target, current, 1f, current, 0.02f);
        float moved = Rotation.Angle(current, half);
        Assert.True(moved > 0f && moved < MathF.Abs(shortWay), "the first step moved " + moved);
        var step = current;
        var previous = current;
        for (int i = 0; i < 400; i++)
        {
            var next = Side2DCamera.ApproachRotation(target, step, 50f, previous, 0.02f);
            // The rotation before the current one is passed in as well, so it must be saved before
            // step is overwritten.
            previous = step;
            step = next;
        }

        Assert.True(Rotation.Angle(step, target) < 0.01f);
        Assert.True(Rotation.Angle(Side2DCamera.ApproachRotationOld(target, current, 1e6f, current, 0.02f), target) < 0.5f);
    }
}
