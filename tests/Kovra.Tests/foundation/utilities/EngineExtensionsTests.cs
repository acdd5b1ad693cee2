/*
 * Tests the extension methods on scene objects, transforms, matrices and rays. The destroy tests
 * need host steps, because destruction is deferred to the end of a frame; DestroyProbe records the
 * order in which it happens. The component searches use Marker as a target and are checked for
 * order, for null input and for types that are absent. The matrix and ray tests are plain
 * arithmetic and run without a host.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using static Kovra.Tests.Foundation.Utilities.Approx;

namespace Kovra.Tests.Foundation.Utilities;

public class EngineExtensionsTests
{
    public sealed class DestroyProbe : Behaviour
    {
        public List<string>? Log;

        /// <summary>
        /// Adds the object's name to the shared list, so the list order is the order of
        /// destruction; with no list set it records nothing.
        /// </summary>
        protected override void OnDestroy() => Log?.Add(Name);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the component searches a type to find.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void DestroyObjWhilePlayingWaitsForTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        obj.DestroyObj();
        // The object is still alive right after the call, so code later in the same frame can go
        // on using it.
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);

        var other = new SceneObject("other");
        var third = new SceneObject("third");
        EngineExtensions.DestroyObj(this, other);
        third.DestroySelf();
        // Neither may be gone yet: both ways of asking for destruction are deferred like the
        // first.
        Assert.False(other.IsDestroyed || third.IsDestroyed);
        host.Step();
        Assert.True(other.IsDestroyed && third.IsDestroyed);
    }

    [Fact]
    public void DestroyAllChildrenDestroysTheLastChildFirst()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = new SceneObject("root");
        foreach (var name in new[] { "a", "b", "c" })
        {
            new SceneObject(name, root.Transform).AddComponent<DestroyProbe>().Log = log;
        }

        // A null transform is accepted and does nothing.
        EngineExtensions.DestroyAllChildren(null);
        root.Transform.DestroyAllChildren();
        host.Step();

        // The children were created as a, b, c, so the reversed log proves the walk runs from the
        // last index down. The root itself must survive.
        Assert.Equal(new[] { "c", "b", "a" }, log);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(root.IsDestroyed);
    }

    [Theory]
    [InlineData(-2f, true, 2f)]
    [InlineData(2f, true, 2f)]
    [InlineData(2f, false, -2f)]
    [InlineData(-2f, false, -2f)]
    [InlineData(0f, false, 0f)]
    public void Look2DFlipsTheXScaleToFaceTheSide(float scaleX, bool right, float expected)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("o").Transform;
        t.LocalScale = V(scaleX, 3f, 1f);
        t.Look2D(right);
        Assert.Equal(V(expected, 3f, 1f), t.LocalScale);
        // The second call must change nothing: the method sets the sign from the requested side
        // and keeps the size, rather than negating the scale it finds. A scale of 2 facing left
        // becomes −2 and stays −2.
        t.Look2D(right);
        Assert.Equal(V(expected, 3f, 1f), t.LocalScale);
        EngineObject.DestroyImmediate(t.SceneObject);
    }

    [Fact]
    public void MatrixPositionIsTheTranslationColumn()
    {
        // Rotation and scale are deliberately not neutral, so the position is right only if it is
        // read from the translation column alone.
        var m = MatrixUtil.TRS(V(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f), V(2f, 2f, 2f));
        Assert.Equal(V(1f, 2f, 3f), m.GetPosition());
        Assert.Equal(m.GetColumn(3), new Vector4(m.GetPosition(), 1f));

        m.SetPosition(V(-4f, 5f, 6f));
        Assert.Equal(V(-4f, 5f, 6f), m.GetPosition());
        // Rotation and scale leave the zero vector at zero, so transforming the origin gives
        // exactly the new translation.
        Assert.Equal(V(-4f, 5f, 6f), m.MultiplyPoint3x4(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 1f, 1f, 0f, 0f, 10f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 0f, -1f, -2f, 1f, 2f, -2f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 1f, 5f, 5f, 0f, 5f)]
    public void PositionOnZMeetsThePlane(float ox, float oy, float oz, float dx, float dy, float dz, float z, float ex, float ey, float ez)
    {
        var ray = new Ray(V(ox, oy, oz), V(dx, dy, dz));
        // The ray is followed until its z equals the given one. In the first case z has to go from
        // −10 to 0 at 1 per unit, so the factor is 10 and y becomes 10 × 1 = 10.
        Equal(V(ex, ey, ez), ray.PositionOnZ(z), 1e-5f);
    }

    [Fact]
    public void PositionOnZOfARayParallelToThePlaneIsNotFinite()
    {
        // The direction has no z part while the plane is 1 away, so no finite factor reaches it.
        // The test asks only that at least one component is not finite.
        var ray = new Ray(V(0f, 0f, 1f), V(1f, 0f, 0f));
        var p = ray.PositionOnZ(0f);
        Assert.False(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
    }

    [Fact]
    public void GetComponentInChildrenSearchesDepthFirstWithTheObjectItselfFirst()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var grandchild = new SceneObject("grandchild", first.Transform);
        var second = new SceneObject("second", root.Transform);
        var g = grandchild.AddComponent<Marker>();
        var s = second.AddComponent<Marker>();

        // Both the grandchild and the second child carry a Marker. A search level by level would
        // find the second child first; going depth first finds the grandchild.
        Assert.Same(g, EngineExtensions.GetComponentInChildren<Marker>(root.Transform));
        var own = root.AddComponent<Marker>();
        Assert.Same(own, EngineExtensions.GetComponentInChildren<Marker>(root.Transform));
        Assert.Same(s, EngineExtensions.GetComponentInChildren<Marker>(second.Transform));
        Assert.Null(EngineExtensions.GetComponentInChildren<DestroyProbe>(root.Transform));
        Assert.Null(EngineExtensions.GetComponentInChildren<Marker>(null));

        // Inactive objects are searched too.
        first.SetActive(false);
        Assert.Same(g, EngineExtensions.GetComponentInChildren<Marker>(first.Transform));
        EngineObject.DestroyImmediate(root);
    }

    [Fact]
    public void GetComponentInParentWalksUpToTheRoot()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        var top = root.AddComponent<Marker>();
        Assert.Same(top, EngineExtensions.GetComponentInParent<Marker>(leaf.Transform));
        // Markers are added from the root downwards, and each nearer one must replace the previous
        // answer, ending with the leaf's own.
        var near = middle.AddComponent<Marker>();
        Assert.Same(near, EngineExtensions.GetComponentInParent<Marker>(leaf.Transform));
        var self = leaf.AddComponent<Marker>();
        Assert.Same(self, EngineExtensions.GetComponentInParent<Marker>(leaf.Transform));
        Assert.Null(EngineExtensions.GetComponentInParent<DestroyProbe>(leaf.Transform));
        Assert.Null(EngineExtensions.GetComponentInParent<Marker>(null));
        EngineObject.DestroyImmediate(root);
    }

    [Fact]
    public void GetOrAddComponentReturnsTheLiveComponentOrAddsOne()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var added = EngineExtensions.GetOrAddComponent<Marker>(obj);
        Assert.Same(added, EngineExtensions.GetOrAddComponent<Marker>(obj));
        Assert.Same(added, EngineExtensions.GetOrAddComponent<Marker>(obj.Transform));
        // The variable still refers to the destroyed component, so the next call must notice that
        // it is dead and add a fresh one.
        EngineObject.DestroyImmediate(added);
        var again = EngineExtensions.GetOrAddComponent<Marker>(obj);
        Assert.NotSame(added, again);
        EngineObject.DestroyImmediate(obj);
    }
}
