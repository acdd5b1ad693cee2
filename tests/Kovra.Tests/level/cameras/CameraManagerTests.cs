/*
 * Tests which registered camera drives the view, and the approach functions that move a camera
 * towards its goal. Short operation strings are parsed into fake cameras that log activation and
 * count updates, so a table row can state both the order of calls and the final driver. The
 * approach tests compare scalar, vector and rotation results with worked values.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Level.Cameras;

public class CameraManagerTests
{
    private sealed class FakeCamera : CameraManager.ICamera
    {
        private readonly List<string> _log;

        public FakeCamera(string title, int priority, List<string> log)
        {
            Title = title;
            Priority = priority;
            _log = log;
        }

        public string Title { get; }

        public int Priority { get; }

        public CameraManager.CameraData Data { get; } = new();

        public Camera? CameraToUpdate => null;

        public int Updates { get; private set; }

        public void Activated() => _log.Add("+" + Title);

        public void Deactivated() => _log.Add("-" + Title);

        public void UpdateCamera() => Updates++;

        public void TeleportToTarget()
        {
        }
    }

    /// <summary>
    /// A tie does not displace the current driver: in the row with b4 and c4, c takes over when b
    /// leaves, ahead of a with 3.
    /// </summary>
    public static TheoryData<string, string, string> Arbitration => new()
    {
        // operations (name priority + registers, name - unregisters), calls made, driving camera
        { "a5+ b5+", "+a", "a" },
        { "a5+ b5+ a-", "+a -a +b", "b" },
        { "a7+ b2+", "+a", "a" },
        { "a7+ b2+ a-", "+a -a +b", "b" },
        { "a2+ b7+", "+a -a +b", "b" },
        { "a-1+", "", "" },
        { "a3+ a-", "+a -a", "" },
        { "a3+ b4+ c4+ b-", "+a -a +b -b +c", "c" },
        { "a3+ b1+ b-", "+a", "a" },
    };

    [Theory]
    [MemberData(nameof(Arbitration))]
    public void TheStrictlyHighestPriorityDrives(string operations, string calls, string driving)
    {
        var log = new List<string>();
        var manager = new CameraManager();
        var cameras = new Dictionary<string, FakeCamera>();
        foreach (var op in operations.Split(' '))
        {
            string name = op.Substring(0, 1);
            if (op.EndsWith('+'))
            {
                // The text between the one-letter name and the final plus is the priority, so
                // "a-1+" registers a with -1.
                var cam = new FakeCamera(name, int.Parse(op.Substring(1, op.Length - 2)), log);
                cameras[name] = cam;
                manager.Activate(cam);
            }
            else
            {
                Assert.True(manager.Deactivate(cameras[name]));
            }
        }

        Assert.Equal(calls, string.Join(" ", log));
        Assert.Equal(driving, manager.ActiveCamera?.Title ?? "");
        // With no driver the active priority is -1, and a camera must exceed that strictly, which
        // is why priority -1 is not activated.
        Assert.Equal(driving == "" ? -1 : cameras[driving].Priority, manager.ActivePriority);
        // Removing a camera that was not registered reports false, even with a priority above the
        // others.
        Assert.False(manager.Deactivate(new FakeCamera("x", 9, log)));

        manager.CameraUpdate(0f, null);
        foreach (var cam in cameras.Values)
        {
            Assert.Equal(cam.Title == driving ? 1 : 0, cam.Updates);
        }
    }

    [Theory]
    [InlineData(10f, 0f, 1f, 0f, 0.1f, 0.4472136f)]
    [InlineData(10f, 0f, -1f, 0f, 0.1f, 10f)]
    [InlineData(-10f, 0f, -1f, 0f, 0.1f, -10f)]
    [InlineData(0.01f, 0f, 1000f, 0f, 0.1f, 0.01f)]
    [InlineData(5f, 5f, 1f, 0f, 0.1f, 5f)]
    [InlineData(-10f, 0f, 1f, 0f, 0.1f, -0.4472136f)]
    public void TheApproachBrakesAndNeverOvershoots(float target, float current, float amount, float old, float dt, float expected)
    {
        // Speed is limited to what can still brake in the remaining distance: sqrt(2 * 1 * 10) *
        // 0.1 = 0.4472136. With amount 1000 and distance 0.01 that step would be about 0.447, so
        // the result is held at the target. A negative amount jumps straight there.
        Assert.Equal(expected, Side2DCamera.CameraApproach(target, current, amount, old, dt), 5);
        // The vector form must treat each axis on its own, so y, already at its target, stays 0
        // while x and z move.
        var v = Side2DCamera.CameraApproach(new Vector3(target, 0, target), new Vector3(current, 0, current), new Vector3(amount), new Vector3(old), dt);
        Assert.Equal(expected, v.X, 5);
        Assert.Equal(0f, v.Y);
        Assert.Equal(expected, v.Z, 5);
    }

    [Fact]
    public void RotationsApproachByTheirAxesAndFlattenToAHeading()
    {
        var q = Rotation.Euler(20, 40, 0);
        Assert.True(Rotation.Angle(q, ACameraComponentData.ApproachRotation(q, q, 1f, q, 0.1f)) < 0.01f);
        // Flattening drops the 20 degree pitch and keeps the 40 degree heading.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 40, 0), ACameraComponentData.FlattenRotation(q)) < 0.01f);

        var turned = ACameraComponentData.ApproachRotation(Rotation.Euler(0, 90, 0), Quaternion.Identity, 1f, Quaternion.Identity, 0.1f);
        float angle = Rotation.Angle(Quaternion.Identity, turned);
        // One step must turn visibly without completing the 90 degrees.
        Assert.InRange(angle, 1f, 89f);
    }
}
