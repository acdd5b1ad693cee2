/*
 * Checks how a detector registers objects that enter its trigger sphere, which one it chooses, and
 * the count it writes to an animator parameter. Detector builds the sensor and a separate brain
 * object, and Thing places markers whose priority and validity a test can set. Tests then run
 * frames so that physics reports entries and exits, and compare the choice, the nearest object and
 * the count. Moving a marker beyond the sphere's radius of 5 is how a test makes it leave.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.AI;

namespace Kovra.Tests.Genres.AI;

public class ObjectDetectorTests
{
    private static readonly int Count = Animator.StringToHash("count");

    private sealed class Marker : Behaviour
    {
        public int Priority;
        public AIObjectDetector<Marker>.Validity Validity;
    }

    /// <summary>Detects markers with their own priority and validity.</summary>
    private sealed class MarkerDetector : AIObjectDetector<Marker>
    {
        /// <summary>
        /// Existence is checked first, so a destroyed marker is Invalid whatever its Validity field
        /// held; a living one reports that field, which tests change while it is registered.
        /// </summary>
        public override Validity IsValid(Marker value) => value.Exists() ? value.Validity : Validity.Invalid;

        /// <summary>
        /// A collider whose object has no Marker yields false with priority 0, so it is not taken
        /// for a detectable object.
        /// </summary>
        protected override bool TryGetObject(Collider collider, out Marker value, out int priority)
        {
            value = collider.GetComponent<Marker>()!;
            priority = value is null ? 0 : value.Priority;
            return value is not null;
        }
    }

    /// <summary>A detector on a kinematic trigger sphere of radius 5 at the origin, writing its count to a brain's animator.</summary>
    private static MarkerDetector Detector()
    {
        var controller = new AnimatorController("sensor brain");
        // The count starts at -1, a value no registry gives, so a written 0 can be told from
        // nothing having been written.
        controller.AddInt("count", -1);
        controller.AddLayer("Base").AddState("Idle");
        var brain = new SceneObject("brain");
        brain.AddComponent<Animator>().Controller = controller;
        var ai = brain.AddComponent<StateAI>();

        var o = new SceneObject("sensor");
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 5f;
        sphere.IsTrigger = true;
        var detector = o.AddComponent<MarkerDetector>();
        detector.ai = ai;
        detector.countParameter = Count;
        return detector;
    }

    private static Marker Thing(Vector3 at, int priority)
    {
        var o = new SceneObject("thing " + priority);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var marker = o.AddComponent<Marker>();
        marker.Priority = priority;
        return marker;
    }

    private static int CountOf(MarkerDetector d) => d.ai!.animator!.GetInt(Count);

    [Fact]
    public void AHigherPriorityIsChosenOverANearerEntryAndTheNearestIsKeptApart()
    {
        using var host = new HeadlessHost();
        var detector = Detector();
        var near = Thing(new Vector3(1f, 0f, 0f), 1);
        var far = Thing(new Vector3(0f, 0f, 4f), 5);
        host.Run(30);

        // Priority goes before distance: 5 at distance 4 beats 1 at distance 1. NearestObject
        // ignores that ranking and gives the closer marker.
        Assert.Same(far.Transform, detector.ChooseTarget(out var chosen));
        Assert.Same(far, chosen);
        Assert.Same(near, detector.NearestObject);
        Assert.Equal(far.Transform.Position, detector.WorldTarget);
        Assert.Equal(2, CountOf(detector));
    }

    [Fact]
    public void BelowTheNearestFloorAnEntryCanBeChosenButIsNeverTheNearest()
    {
        using var host = new HeadlessHost();
        var detector = Detector();
        // Both markers have priority 2, below this floor, so neither may be the nearest. Between
        // equal priorities the closer one, at 1 rather than 3, is still chosen.
        detector.minPriorityForNearest = 3;
        var low = Thing(new Vector3(1f, 0f, 0f), 2);
        Thing(new Vector3(3f, 0f, 0f), 2);
        host.Run(30);

        Assert.Same(low, detector.ChoosenObject);
        Assert.Null(detector.NearestObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APersistentChoiceHoldsUntilItsTargetLeaves(bool persistent)
    {
        using var host = new HeadlessHost();
        var detector = Detector();
        detector.chooseTargetPersistent = persistent;
        var first = Thing(new Vector3(0f, 0f, 3f), 1);
        host.Run(30);
        Assert.Same(first, detector.ChoosenObject);

        var better = Thing(new Vector3(1f, 0f, 0f), 5);
        host.Run(30);
        // The newcomer is both closer and higher in priority, so only persistence can keep the
        // first choice.
        Assert.Same(persistent ? first : better, detector.ChoosenObject);

        // At 30 the first marker is outside the sphere; its exit ends even a persistent choice and
        // leaves one entry.
        first.Transform.Position = new Vector3(0f, 0f, 30f);
        host.Run(30);
        Assert.Same(better, detector.ChoosenObject);
        Assert.Equal(1, CountOf(detector));
    }

    [Fact]
    public void ATemporarilyInvalidChoiceIsReplacedAtOnceAndKeptUncountedUntilValidAgain()
    {
        using var host = new HeadlessHost();
        var detector = Detector();
        var chosen = Thing(new Vector3(0f, 0f, 2f), 5);
        var other = Thing(new Vector3(0f, 0f, 4f), 1);
        host.Run(30);
        Assert.Same(chosen, detector.ChoosenObject);

        chosen.Validity = AIObjectDetector<Marker>.Validity.TemporariInvalid;
        // No frame runs between the change and this call, so the new choice and the lower count
        // must come from ChooseTarget itself.
        Assert.Same(other.Transform, detector.ChooseTarget(out _));
        Assert.Equal(1, CountOf(detector));

        // No new entry is needed: it was never dropped.
        chosen.Validity = AIObjectDetector<Marker>.Validity.Valid;
        host.Run(30);
        Assert.Equal(2, CountOf(detector));
        // The choice made meanwhile is kept, although the marker that is valid again has priority
        // 5 against 1.
        Assert.Same(other, detector.ChoosenObject);
    }

    [Fact]
    public void AnEmptyRegistryWritesZeroAndSwitchesOffUntilTheNextEntry()
    {
        using var host = new HeadlessHost();
        var detector = Detector();
        var thing = Thing(new Vector3(0f, 0f, 2f), 0);
        host.Run(30);
        Assert.Equal(1, CountOf(detector));

        thing.Transform.Position = new Vector3(0f, 0f, 20f);
        host.Run(10);
        // The detector switches itself off once its last entry has left, after writing 0. The next
        // entry has to switch it on again, as no code here does.
        Assert.False(detector.Enabled);
        Assert.Equal(0, CountOf(detector));
        Assert.Null(detector.ChooseTarget(out _));

        thing.Transform.Position = new Vector3(0f, 0f, 2f);
        host.Run(30);
        Assert.True(detector.Enabled);
        Assert.Equal(1, CountOf(detector));
    }

    [Fact]
    public void AnObjectIsRegisteredOnceWhateverItsCollidersAndDroppedWhenDestroyed()
    {
        using var host = new HeadlessHost();
        var detector = Detector();
        var thing = Thing(new Vector3(0f, 0f, 2f), 0);
        // A second collider on the same object must not add an entry: the count below is 2, for
        // the two objects, not 3 for their colliders.
        thing.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var other = Thing(new Vector3(0f, 0f, -2f), 0);
        host.Run(30);
        Assert.Equal(2, CountOf(detector));

        // Destroying the object, not moving it out, must also remove its entry.
        EngineObject.Destroy(other.SceneObject);
        host.Run(30);
        Assert.Equal(1, CountOf(detector));
        Assert.Same(thing, detector.ChoosenObject);
    }
}
