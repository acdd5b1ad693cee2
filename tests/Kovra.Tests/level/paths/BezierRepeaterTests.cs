/*
 * Checks the repeater that samples poses along a Bezier path at which copies of a prefab could
 * stand. Most tests build a 4-unit line sampled every quarter, so poses fall on whole units and x
 * alone identifies them. A pose enumerator turns the repeater into poses, local through Current
 * and moved by the holder through WorldSpaceCurrent. Playing a level with the element creates no
 * objects.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.Tests.Level.Paths;

public class BezierRepeaterTests
{
    // Handles at the thirds make progress along the segment proportional to distance.
    private static BezierPath3D Line(params Vector3[] points)
    {
        var path = new BezierPath3D();
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            // The first and last points have no neighbour on one side, so that handle stays on the
            // point.
            var back = i > 0 ? p + (points[i - 1] - p) / 3f : p;
            var ahead = i < points.Length - 1 ? p + (points[i + 1] - p) / 3f : p;
            path.Points.Add(new BezierPath3D.Point(p, back, ahead));
        }

        return path;
    }

    private static BezierRepeaterComponent.Repeater Repeater(int stepPerSpawn, float step = 0.25f) => new()
    {
        prefabReferences = new Component?[] { SceneObject.CreateTemplate("post").Transform },
        sampleStep = new BezierRepeaterComponent.Step(BezierRepeaterComponent.StepType.Percentage, step),
        stepPerSpawn = stepPerSpawn,
        path = Line(Vector3.Zero, new Vector3(4f, 0f, 0f)),
    };

    private static List<float> Xs(BezierRepeaterComponent.PoseEnumerator poses, bool world = false)
    {
        var xs = new List<float>();
        while (poses.MoveNext())
        {
            xs.Add(world ? poses.WorldSpaceCurrent.Position.X : poses.Current.Position.X);
        }

        return xs;
    }

    /// <summary>
    /// Samples fall at 0, 1, 2 and 3; the end at 4 gives no pose. With two steps per spawn the
    /// second sample of each pair is used, hence 1 and 3. Zero or negative counts give an empty
    /// sequence, not an endless one.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f, 1f, 2f, 3f })]
    [InlineData(2, new[] { 1f, 3f })]
    [InlineData(0, new float[0])]
    [InlineData(-2, new float[0])]
    public void PosesStepAlongThePathAndStopBeforeItsEnd(int stepPerSpawn, float[] xs)
    {
        using var host = new HeadlessHost();
        var poses = new BezierRepeaterComponent.PoseEnumerator(Repeater(stepPerSpawn), Pose.Identity);
        Assert.Equal(xs, Xs(poses));
    }

    [Fact]
    public void PosesFaceAlongThePathAndFollowTheHolderPose()
    {
        using var host = new HeadlessHost();
        var data = new BezierRepeaterComponent.Data
        {
            position = new Vector3(0f, 5f, 0f), rotation = Rotation.Euler(0f, 0f, 90f), repeater = Repeater(1),
        };
        var poses = data.GetEnumerator();
        Assert.True(poses.MoveNext());
        // The second pose is at local x = 1. The holder's 90-degree turn about z carries that to y
        // = 1, and its offset of 5 makes 6.
        Assert.True(poses.MoveNext());
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, poses.Current.Rotation)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0f, 6f, 0f), poses.WorldSpaceCurrent.Position) < 1e-4f);
    }

    [Fact]
    public void ValidityNeedsTemplatesTwoPointsAStepAndLiveEntries()
    {
        using var host = new HeadlessHost();
        Assert.True(Repeater(1).IsValid());
        var onePoint = Repeater(1);
        onePoint.path = Line(Vector3.Zero);
        var noStep = Repeater(1, 0f);
        var dead = Repeater(1);
        // The array entry is still set, but its object is destroyed, so validity has to test for
        // live objects and not only for empty slots.
        EngineObject.DestroyImmediate(((Transform)dead.prefabReferences![0]!).SceneObject);
        // The default repeater has neither prefabs nor a path; IsValid must answer false for it
        // without throwing.
        Assert.All(new[] { onePoint, noStep, dead, Repeater(0), default }, r => Assert.False(r.IsValid()));
        var unset = BezierRepeaterComponent.Repeater.Default;
        unset.EnsurePath();
        Assert.NotNull(unset.path);
    }

    [Fact]
    public void StartingTheElementPlacesNothing()
    {
        using var host = new HeadlessHost();
        // A player may have children of its own, so a level without elements gives the counts to
        // compare with.
        var empty = LevelRun.Play(host, new LevelBuilder().BuildLevel("bare"), "bare");
        var b = new LevelBuilder();
        b.Add<BezierRepeaterComponent>(new BezierRepeaterComponent.Data { repeater = Repeater(1) });
        var player = LevelRun.Play(host, b.BuildLevel("fence"));
        Assert.Equal(empty.Transform.ChildCount, player.Transform.ChildCount);
        Assert.Equal(empty.DecorationRoot.ChildCount, player.DecorationRoot.ChildCount);
    }
}
