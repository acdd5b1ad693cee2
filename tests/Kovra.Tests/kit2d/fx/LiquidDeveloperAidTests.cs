/*
 * Exercises two development helpers of the liquid simulation: BitonicSortTester, which sorts
 * generated data and reports through the log, and DebugObject, which carries a marker along with
 * the container. The sort tests capture the log before they construct the tester, then advance an
 * ActionManager past the delay and parse the lines. The first line lists the data before the sort,
 * the second the data after it, and the rest give the verdict. FirstDescent works out
 * independently which index that verdict should name.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Fx;
using Liquid = Kovra.Fx.LiquidSimulationComponent;

namespace Kovra.Tests.Kit2D.Fx;

public class LiquidDeveloperAidTests
{
    private static string[] Messages(LogCapture logs) => logs.Entries.Select(e => e.Message).ToArray();

    /// <summary>
    /// Parses a line such as "before sort: 5  9  " into 5 and 9. Two spaces follow each number, the
    /// last one included, and the added 2 skips the colon and space after the title.
    /// </summary>
    private static uint[] Values(string line, string title)
    {
        Assert.StartsWith(title + ": ", line);
        Assert.EndsWith("  ", line);
        return line[(title.Length + 2)..].Split("  ", StringSplitOptions.RemoveEmptyEntries).Select(uint.Parse).ToArray();
    }

    /// <summary>
    /// Gives the index of the first value smaller than its predecessor, so 3, 5, 4 yields 2. Equal
    /// neighbours count as sorted, and -1 means no descent, as it also does for an empty or
    /// one-element array.
    /// </summary>
    private static int FirstDescent(uint[] values)
    {
        for (int i = 1; i < values.Length; i++)
        {
            if (values[i] < values[i - 1])
            {
                return i;
            }
        }

        return -1;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSortSelfTestReportsSortedDataAfterItsDelayInBothModes(bool gpuMode)
    {
        using var host = new HeadlessHost();
        Rng.Seed(7);
        var shader = LiquidKernels.CreateShader();
        var actions = new ActionManager();
        using var logs = Log.Capture();
        _ = new Liquid.BitonicSortTester(shader, actions, gpuMode);

        var before = Values(Messages(logs).Single(), "before sort");
        Assert.Equal(65536, before.Length);
        // The last entry is the largest possible uint, so a correct sort leaves it last; the other
        // entries are drawn from 0 to 9999.
        Assert.Equal(uint.MaxValue, before[^1]);
        Assert.All(before[..^1], v => Assert.InRange(v, 0u, 9999u));

        // After 0.2 seconds the report must still be pending; the next update brings the total to
        // 0.35, which is past the delay.
        actions.Update(0.2f);
        Assert.Single(logs.Entries);
        actions.Update(0.15f);
        var lines = Messages(logs);
        var after = Values(lines[1], "after sort");
        Assert.Equal(before.OrderBy(v => v), after);
        // The -1 means that no entry is out of order. The tester also takes each sorted value out
        // of a backup of the input, so a final count of 0 shows that nothing was lost or replaced.
        Assert.Equal(
            new[] { "backup count: 65536", "is data sorted properly: -1", "backup count after remove sorted data: 0" },
            lines[2..]);

        // The test's buffers are freed once it has reported.
        int kernel = shader.FindKernel("BitonicSortMerge");
        Assert.Throws<InvalidOperationException>(() => shader.GetBuffer(kernel, ComputeShader.PropertyToId("Sorted")));
    }

    [Fact]
    public void ABrokenSortKernelShowsTheFirstIndexOutOfOrderAndAnyValueItLost()
    {
        using var host = new HeadlessHost();
        Rng.Seed(11);
        int sorted = ComputeShader.PropertyToId("Sorted");

        // A merge pass that sorts nothing and overwrites the first entry with a value the data never held.
        var broken = new ComputeShader("broken sort", new ComputeKernel("BitonicSortMerge", 64, 1, 1,
            (s, k, x, y, z) => s.GetBuffer(k, sorted).Elements<Liquid.KeyValuePair>()[0] = new Liquid.KeyValuePair(20000, 20000)));
        var actions = new ActionManager();
        using var logs = Log.Capture();
        _ = new Liquid.BitonicSortTester(broken, actions, gpuMode: true);
        var before = Values(logs.Entries[0].Message, "before sort");
        actions.Update(0.31f);

        var lines = Messages(logs);
        var after = Values(lines[1], "after sort");
        Assert.Equal(20000u, after[0]);
        Assert.Equal(before[1..], after[1..]);
        // The value 20000 is not in the backup and cannot be removed, so the value it overwrote,
        // before[0], is the one left over. The descent is at index 1, where a value of at most
        // 9999 follows 20000. Duplicates are certain among this many values, so removal has to
        // take out one entry at a time.
        Assert.Equal(
            new[]
            {
                "backup count: 65536", "fail to remove: 20000", "is data sorted properly: " + FirstDescent(after),
                "backup count after remove sorted data: 1", before[0].ToString(),
            },
            lines[2..]);
        Assert.True(FirstDescent(after) > 0);
    }

    [Fact]
    public void TheSortSelfTestNeedsAShaderWithTheMergeKernel()
    {
        using var host = new HeadlessHost();
        var actions = new ActionManager();
        var empty = new ComputeShader("no kernels");
        var error = Assert.Throws<ArgumentException>(() => new Liquid.BitonicSortTester(empty, actions, true));
        Assert.Contains("BitonicSortMerge", error.Message);
        Assert.Throws<ArgumentNullException>(() => new Liquid.BitonicSortTester(null!, actions, false));
        // Both failures must come before the delayed report is scheduled, otherwise an action
        // would remain for a tester that was never built.
        Assert.Equal(0, actions.TotalCount);
    }

    [Fact]
    public void TheDebugObjectStandsAtTheElementAndFollowsTheContainerMotion()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("tank").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var data = new Liquid.Data { position = new Vector3(1f, 2f, 3f) };

        // Without a resObject there is no marker, and the three calls must pass without adding a
        // child or throwing.
        var none = new Liquid.DebugObject();
        none.Initialize(data, parent);
        none.Update(Matrix4x4.CreateTranslation(1f, 0f, 0f), 0.1f);
        none.UpdateStatic(Matrix4x4.CreateTranslation(1f, 0f, 0f), 0.1f);
        Assert.Equal(0, parent.ChildCount);

        var template = SceneObject.CreateTemplate("marker");
        // The template is turned so that the identity rotation checked below proves a reset and
        // not merely an unrotated template.
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var debug = new Liquid.DebugObject { resObject = template };
        debug.Initialize(data, parent);
        var mid = parent.GetChild(0);
        var instance = debug.Instance!.Transform;
        Assert.Equal(("mid", new Vector3(1f, 2f, 3f)), (mid.SceneObject.Name, mid.LocalPosition));
        Assert.Same(mid, instance.Parent);
        // The parent stands at x = 10, so "mid" with local position (1, 2, 3) is at x = 11 in the
        // world. The marker is placed by world position instead, which puts it 10 to the left of
        // "mid".
        Assert.Equal(new Vector3(1f, 2f, 3f), instance.Position);
        Assert.Equal(Quaternion.Identity, instance.Rotation);

        var local = instance.LocalPosition;
        debug.UpdateStatic(Matrix4x4.CreateTranslation(0.5f, 0f, 0f), 0.1f);
        Assert.Equal(local + new Vector3(0.5f, 0f, 0f), instance.LocalPosition);

        var step = Matrix4x4.CreateTranslation(0.1f, 0.2f, 0.3f);
        var start = instance.Position;
        debug.Update(step, 0.1f);
        // Each Update adds the translation divided by the time to the velocity: (0.1, 0.2) / 0.1
        // adds (1, 2), and the second call makes it (2, 4). The marker then moves by velocity
        // times time, 0.1 + 0.2 = 0.3 in x and 0.2 + 0.4 = 0.6 in y. The z part of the matrix is
        // dropped.
        Near(new Vector2(1f, 2f), debug.Velocity);
        debug.Update(step, 0.1f);
        Near(new Vector2(2f, 4f), debug.Velocity);
        var moved = instance.Position - start;
        Assert.Equal(0.3f, moved.X, 4);
        Assert.Equal(0.6f, moved.Y, 4);
        Assert.Equal(0f, moved.Z);

        // A step of no time would make the velocity infinite; it changes nothing.
        var (velocity, at) = (debug.Velocity, instance.Position);
        debug.Update(step, 0f);
        Assert.Equal((velocity, at), (debug.Velocity, instance.Position));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
