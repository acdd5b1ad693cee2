/*
 * Checks that a renderer tells the behaviours on its object when it comes into or goes out of
 * view. Watcher logs each callback in order, and the test moves a cube in front of and behind the
 * main camera, stepping the host after each move.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void OnBecameVisible() => Seen.Add("visible");

        protected override void OnBecameInvisible() => Seen.Add("invisible");
    }

    [Fact]
    public void RenderersReportVisibilityChangesToTheirObject()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var cube = Primitives.Create(PrimitiveKind.Cube);
        cube.Transform.Position = new Vector3(0, 0, 10);
        var watcher = cube.AddComponent<Watcher>();

        host.Step();
        Assert.Equal(new[] { "visible" }, watcher.Seen);
        // A second frame with nothing changed must add no entry: only changes are reported.
        host.Step();
        Assert.Single(watcher.Seen);

        cube.Transform.Position = new Vector3(0, 0, -10);
        host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, watcher.Seen);

        cube.Transform.Position = new Vector3(0, 0, 10);
        host.Step();
        // No frame is stepped after this, so disabling the renderer has to report the loss of
        // visibility at once.
        cube.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, watcher.Seen);
    }
}
