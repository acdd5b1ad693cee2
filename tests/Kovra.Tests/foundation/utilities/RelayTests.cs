/*
 * Checks the components that hand engine callbacks to a listener or a delegate. The 2D events are
 * raised by hand through Physics2DEvents, while visibility, updates and destruction come from
 * stepping the host. A shared Listener, or a plain list of strings, records the calls in order,
 * and each test compares the whole record, so a missing, extra or reordered call fails it. A last
 * test covers a template whose instances switch themselves off.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kovra.Gorrand;

namespace Kovra.Tests.Foundation.Utilities;

public class RelayTests
{
    /// <summary>One listener for every relay kind, writing what it hears.</summary>
    private sealed class Listener : Collision2DListerner, Trigger2DListener, Joint2DListener, IOnVisibleListener, OnRenderNotifier.Listener
    {
        public readonly List<string> Heard = new();

        public void OnCollisionEnter2D(Collision2DCallbacks sender, Collision2D collision) => Heard.Add("collision enter " + collision.Collider.Name + " via " + sender.Name);

        public void OnCollisionExit2D(Collision2DCallbacks sender, Collision2D collision) => Heard.Add("collision exit " + collision.Collider.Name);

        public void OnTriggerEnter2D(Trigger2DCallbacks sender, Collider2D other) => Heard.Add("trigger enter " + other.Name);

        public void OnTriggerExit2D(Trigger2DCallbacks sender, Collider2D other) => Heard.Add("trigger exit " + other.Name);

        public void OnJointBreak2D(Joint2DCallbacks sender, Joint2D joint) => Heard.Add("joint " + joint.Name);

        public void OnBecameVisible(BecomeVisibleCallback sender) => Heard.Add("visible");

        public void OnBecameInvisible(BecomeVisibleCallback sender) => Heard.Add("invisible");

        public void OnWillRender(Camera camera) => Heard.Add("render " + camera.Name);
    }

    /// <summary>
    /// An empty joint is enough, because its break is raised by hand and not by a simulation.
    /// </summary>
    private sealed class Rope : Joint2D
    {
    }

    [Fact]
    public void TwoDimensionalRelaysForwardWithThemselvesAndReportNothingWithoutAListener()
    {
        using var host = new HeadlessHost();
        var self = new SceneObject("crate");
        var own = self.AddComponent<BoxCollider2D>();
        var collisions = self.AddComponent<Collision2DCallbacks>();
        var triggers = self.AddComponent<Trigger2DCallbacks>();
        var joints = self.AddComponent<Joint2DCallbacks>();
        var rope = self.AddComponent<Rope>();
        var other = new SceneObject("ball").AddComponent<CircleCollider2D>();
        var hit = Physics2DEvents.Collision(other, own, Vector2.UnitY);

        // The capture begins before the first events, when no relay has a listener, so an error
        // logged for the missing listener would show up.
        using var log = Log.Capture();
        Physics2DEvents.CollisionEnter(self, hit);
        Physics2DEvents.TriggerEnter(self, other);
        Physics2DEvents.JointBreak(rope);
        Assert.Empty(log.Entries);

        // Assigning the listeners only now also shows that the events raised earlier are not kept
        // and delivered late.
        var listener = new Listener();
        collisions.listener = listener;
        triggers.listener = listener;
        joints.listener = listener;
        Physics2DEvents.CollisionEnter(self, hit);
        Physics2DEvents.CollisionExit(self, hit);
        Physics2DEvents.TriggerEnter(self, other);
        Physics2DEvents.TriggerExit(self, other);
        Physics2DEvents.JointBreak(rope);

        // A component's name is that of its scene object, so the rope is reported as crate.
        Assert.Equal(new[] { "collision enter ball via crate", "collision exit ball", "trigger enter ball", "trigger exit ball", "joint crate" }, listener.Heard);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void VisibilityAndRenderRelaysFollowTheCameras()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("eye") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var cube = Primitives.Create(PrimitiveKind.Cube);
        var visibility = cube.AddComponent<BecomeVisibleCallback>();
        var render = cube.AddComponent<OnRenderNotifier>();
        // This step lets the camera see the cube before anyone listens. The first change recorded
        // is therefore the cube vanishing, not its first appearance.
        host.Step();

        var listener = new Listener();
        visibility.listener = listener;
        render.listener = listener;
        // The camera stands at z = -10 and looks along +z, so -50 is behind it and the origin is
        // in view.
        cube.Transform.Position = new Vector3(0f, 0f, -50f);
        host.Step();
        cube.Transform.Position = Vector3.Zero;
        host.Step();

        // No render entry comes from the step in which the cube was out of view, and on its return
        // becoming visible is reported before the render.
        Assert.Equal(new[] { "invisible", "visible", "render eye" }, listener.Heard);
    }

    [Fact]
    public void NotifiersCallTheirCallbacksWithThemselves()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var o = new SceneObject("o");
        // These notifiers have no callback set and go through the same update, disable and destroy
        // steps, so a missing callback has to be tolerated.
        var silent = new SceneObject("silent");
        silent.AddComponent<UpdateCallback>();
        silent.AddComponent<LateUpdateCallback>();
        silent.AddComponent<OnDestroyNotifier>();
        silent.AddComponent<OnEnableDisableNotifier>();
        o.AddComponent<UpdateCallback>().onUpdate = n => heard.Add("update " + n.Name);
        o.AddComponent<LateUpdateCallback>().onLateUpdate = _ => heard.Add("late");
        o.AddComponent<OnDestroyNotifier>().onDestroy = _ => heard.Add("destroy");
        var toggle = o.AddComponent<OnEnableDisableNotifier>();
        // Adding the component has already enabled it, so the callback set here misses that first
        // change, and the record holds only the later ones.
        toggle.onStateChange = (n, on) => heard.Add("enabled " + on);

        host.Step();
        o.SetActive(false);
        o.SetActive(true);
        EngineObject.Destroy(silent);
        // Destroy takes effect at the end of the frame: the step below still runs both updates,
        // then disables the object, then reports its destruction.
        EngineObject.Destroy(o);
        host.Step();

        Assert.Equal(new[] { "update o", "late", "enabled False", "enabled True", "update o", "late", "enabled False", "destroy" }, heard);
    }

    [Fact]
    public void AnInstanceOfATemplateThatDeactivatesOnAwakeStartsInactive()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("spawner");
        template.AddComponent<DeactivateOnAwake>();
        template.AddComponent<Kovra.Torvix.Building>();

        // The template itself is never switched off here; the new instance does that to itself as
        // it awakes, before Instantiate returns, and keeps its other components.
        var instance = EngineObject.Instantiate(template);

        Assert.False(instance.ActiveSelf);
        Assert.NotNull(instance.GetComponent<Kovra.Torvix.Building>());
    }
}
