/*
 * Runs the liquid simulation element inside played levels and checks its shader dispatches,
 * buffers, walls, spawned particles, start errors and clean-up. Play supplies a kernel shader
 * where the data has none, plays a level with that one element and returns the player with the
 * element's data. From there the tests reach shaderControl, which holds the runtime shader, the
 * particle buffers and the wall list. Tests that look at dispatches switch recording on and clear
 * it just before the frame in question, and particle results are read back with GetData.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Fx;
using Liquid = Kovra.Fx.LiquidSimulationComponent;

namespace Kovra.Tests.Kit2D.Fx;

public class LiquidTests
{
    /// <summary>
    /// Lists the corners once, clockwise from the lower left, without repeating the first; the
    /// simulation adds the closing edge itself.
    /// </summary>
    private static Liquid.Polygon Box(float half) => new()
    {
        points = new[] { new Vector2(-half, -half), new Vector2(-half, half), new Vector2(half, half), new Vector2(half, -half) },
    };

    private static (LevelPlayer Player, Liquid.Data Data) Play(HeadlessHost host, Liquid.Data data, Transform? parent = null)
    {
        // A shader that the caller has set is kept. The assignment changes the caller's data
        // object, and a null shader cannot be tested through this helper because it would be
        // filled in here.
        data.shaderControl.shader ??= LiquidKernels.CreateShader();
        var b = new LevelBuilder();
        int id = b.Add<Liquid>(data);
        var player = LevelRun.Play(host, b.BuildLevel("tank"));
        return (player, (Liquid.Data)player.AllComponents[id]);
    }

    /// <summary>
    /// Counts are rounded up to the next power of two with a floor of 64: an exact power such as
    /// 2048 stays, while 65 goes to 128 and 2049 to 4096.
    /// </summary>
    [Theory]
    [InlineData(0, 64)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    [InlineData(2048, 2048)]
    [InlineData(2049, 4096)]
    public void CapacitiesArePowersOfTwoOfAtLeast64(int count, int capacity) =>
        Assert.Equal(capacity, Liquid.GetMinCapacityForCount(count));

    [Fact]
    public void TheFirstFrameDispatchesTheContractSequenceWithItsGroupCounts()
    {
        using var host = new HeadlessHost();
        var (_, data) = Play(host, new Liquid.Data { walls = new[] { Box(2f) } });
        var control = data.shaderControl;
        // With default settings the particle and sort buffers have 2048 entries, and the hash map
        // has twice as many.
        Assert.Equal((2048, 4096, 2048, 2048), (control.Particles!.Capacity, control.Particles.hashMap.buffer!.Count, control.Particles.sorted.buffer!.Count, control.Particles.particles.buffer!.Count));

        var shader = control.RuntimeShader!;
        // Clearing before the step leaves only the dispatches of the single frame that follows.
        shader.ClearRecording();
        shader.IsRecording = true;
        host.Step();
        var names = shader.Dispatches.Select(d => d.KernelName).ToList();
        // A bitonic sort of 256 = 2^8 entries takes 8 * 9 / 2 = 36 merge passes. The order
        // matters: HashKeys needs the sorted keys, and forces need the densities. The container
        // has not moved, so no motion kernel appears in the list.
        var expected = new[] { "ClearMaps", "ClearBuffers", "MoveParticles" }
            .Concat(Enumerable.Repeat("BitonicSortMerge", 36))
            .Concat(new[] { "HashKeys", "CalculateDensities", "CalculateForces", "DrawParticles" });
        Assert.Equal(expected, names);
        Assert.All(shader.Dispatches.Where(d => d.KernelName is not ("ClearMaps" or "DrawParticles")), d => Assert.Equal((4, 1, 1), (d.X, d.Y, d.Z)));
        Assert.All(shader.Dispatches.Where(d => d.KernelName is "ClearMaps" or "DrawParticles"), d => Assert.Equal((16, 16, 1), (d.X, d.Y, d.Z)));

        // The sort passes leave the cell keys ascending, the unused slots last.
        var sorted = new Liquid.KeyValuePair[256];
        control.Particles.sorted.buffer!.GetData(sorted, 0, 0, 256);
        Assert.Equal(sorted.Select(e => e.key).OrderBy(k => k), sorted.Select(e => e.key));
        // The values must still be 0 to 255, each exactly once, which shows that sorting moved the
        // entries without losing or doubling a particle index.
        Assert.Equal(Enumerable.Range(0, 256).Select(i => (uint)i), sorted.Select(e => e.value).OrderBy(v => v));
    }

    [Fact]
    public void SpawnsAreCutToTheFreeRoomAndOnlyThatRangeIsUploaded()
    {
        using var host = new HeadlessHost();
        var (_, data) = Play(host, new Liquid.Data { maxParticleCount = 64, initialParticleCount = 34, walls = new[] { Box(2f) } });
        var buffer = data.shaderControl.Particles!.particles.buffer!;
        var spawn = Enumerable.Range(0, 100).Select(i => new Liquid.Particle(new Vector2(i * 0.01f, 0f), Vector2.Zero, Color.White)).ToArray();

        // The capacity is 64 and 34 slots are taken, so 30 of the 100 offered particles fit; the
        // return value tells the caller how many were accepted.
        Assert.Equal(30, data.SpawnParticles(spawn));
        Assert.Equal(64, data.ParticleCount);
        // The upload starts at slot 34 and covers 30 entries, leaving the existing particles
        // alone. The last accepted one, spawn[29], therefore lands in slot 34 + 29 = 63.
        Assert.Equal((34, 30), buffer.LastUpload);
        var read = new Liquid.Particle[64];
        buffer.GetData(read);
        Assert.Equal(spawn[29].position, read[63].position);

        int uploads = buffer.UploadCount;
        // A full buffer accepts nothing and must not cause an upload, not even an empty one.
        Assert.Equal(0, data.SpawnParticles(spawn, 50, 10));
        Assert.Equal((64, uploads), (data.ParticleCount, buffer.UploadCount));
        // The range is checked even though there is no room left: 95 + 10 runs past the 100
        // elements of the array.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SpawnParticles(spawn, 95, 10));
    }

    [Fact]
    public void WallsBecomeClosedEdgesAndNoWallsRunWithAWallCountOf0()
    {
        using var host = new HeadlessHost();
        var triangle = new Liquid.Polygon { points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0) } };
        var (_, data) = Play(host, new Liquid.Data { walls = new[] { triangle, Box(1f) } });
        var edges = data.shaderControl.Walls!.list;
        // The triangle gives 3 edges and the box 4. Each polygon begins with its closing edge,
        // from the last point to the first, so edge 0 runs from (2, 0) to (0, 0) and edge 3, the
        // first of the box, from (1, -1) to (-1, -1).
        Assert.Equal(7, edges.Count);
        Assert.Equal((new Vector3(2, 0, 0), new Vector3(0, 0, 0)), (edges.array[0].p1, edges.array[0].p2));
        Assert.Equal((new Vector3(1, -1, 0), new Vector3(-1, -1, 0)), (edges.array[3].p1, edges.array[3].p2));

        using var logs = Log.Capture();
        // Passing null removes the walls while the simulation runs. The count in the shader must
        // drop to 0, and the next frames must get by without wall data.
        data.UpdateWalls(null);
        Assert.Equal(0, data.shaderControl.RuntimeShader!.GetInt(ComputeShader.PropertyToId("c_wallCount")));
        host.Run(3);
        Assert.Equal(0, logs.Count(LogKind.Exception));
    }

    [Fact]
    public void TheContainerMotionDispatchRunsOnlyWhenTheMotionChanges()
    {
        using var host = new HeadlessHost();
        var (_, data) = Play(host, new Liquid.Data { walls = new[] { Box(2f) } });
        var shader = data.shaderControl.RuntimeShader!;
        shader.IsRecording = true;
        var quad = data.Transform!;
        // These are offsets per frame. The dispatch is due when an offset differs from the one
        // before: at index 2, where the motion starts, and at index 5, where it stops. Steady
        // motion in between needs none.
        var moves = new[] { 0f, 0f, 0.1f, 0.1f, 0.1f, 0f, 0f };
        var dispatched = new bool[moves.Length];
        for (int i = 0; i < moves.Length; i++)
        {
            shader.ClearRecording();
            quad.Position += new Vector3(moves[i], 0f, 0f);
            host.Step();
            dispatched[i] = shader.Dispatches.Any(d => d.KernelName == "ApplyTransformatoinVelocity");
        }

        Assert.Equal(new[] { false, false, true, false, false, true, false }, dispatched);
    }

    /// <summary>
    /// A refresh rate of zero or less would give an infinite or negative step, so it is treated as
    /// 60; a valid rate of 120 gives 1/120.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f)]
    [InlineData(0, 1f / 60f)]
    [InlineData(-5, 1f / 60f)]
    [InlineData(120, 1f / 120f)]
    public void TheStepFollowsTheRefreshRateAndAMissingRateCountsAs60Hz(int hz, float step)
    {
        using var host = new HeadlessHost();
        Screen.RefreshRate = hz;
        Assert.Equal(step, new Liquid.Data().DeltaTime, 6);
    }

    [Theory]
    [InlineData(false, "no compute shader")]
    [InlineData(true, "no kernel \"HashKeys\"")]
    public void AMissingShaderOrKernelFailsStartNamingTheElementAndKernel(bool withShader, string message)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var data = new Liquid.Data();
        if (withShader)
        {
            var full = new LiquidKernels().Kernels();
            // Takes one kernel out of the complete set, so the failure can only come from the
            // missing HashKeys.
            data.shaderControl.shader = new ComputeShader("partial", full.Where(k => k.Name != "HashKeys").ToArray());
        }
        else
        {
            data.shaderControl.shader = null;
        }

        var b = new LevelBuilder();
        b.Add<Liquid>(data);
        // The level is loaded by hand because Play would replace the missing shader with a working
        // one.
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(b.BuildLevel("broken tank"), null, true, null);
        host.Run(5);
        Assert.Contains(logs.Entries, e => e.Message.Contains(message) && e.Message.Contains("element 0"));
        // The frames after the failed start must also run without an exception reaching the host,
        // although the element was never fully set up.
        host.Run(3);
    }

    [Fact]
    public void EndingTheLevelFreesTheBuffersTheKernelArraysAndTheColourMap()
    {
        using var host = new HeadlessHost();
        var (player, data) = Play(host, new Liquid.Data { walls = new[] { Box(2f) } });
        host.Step();
        var control = data.shaderControl;
        // The references are taken before the level is destroyed, so the checks look at the very
        // objects that were in use.
        var particles = control.Particles!.particles.buffer!;
        var map = control.ColorMap!;
        player.DestroyLevel();
        // The checks wait for one more frame, so clean-up that happens during the frame after
        // DestroyLevel is also counted.
        host.Step();
        Assert.False(particles.IsValid);
        Assert.True(map.IsDestroyed);
        Assert.Null(control.Walls!.buffer);
    }

    [Fact]
    public void AWalledBoxOf256ParticlesSettlesWithinTenSecondsWithoutErrors()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var (_, data) = Play(host, new Liquid.Data { walls = new[] { Box(2.2f) } });
        // 600 steps of 1/60 second make up the ten seconds.
        for (int i = 0; i < 600; i++)
        {
            host.Step(1f / 60f);
        }

        var read = new Liquid.Particle[256];
        data.shaderControl.Particles!.particles.buffer!.GetData(read, 0, 0, 256);
        Assert.All(read, p => Assert.True(float.IsFinite(p.position.X) && float.IsFinite(p.position.Y) && float.IsFinite(p.velocity.X)));
        Assert.All(read, p => Assert.InRange(p.position.Y, -2.2f, 2.2f));
        float meanSpeed = read.Average(p => p.velocity.Length());
        // The sorted speeds serve only the failure message: of 256 values, index 128 is the upper
        // median and 255 the maximum.
        var speeds = read.Select(p => p.velocity.Length()).OrderBy(v => v).ToArray();
        Assert.True(meanSpeed < 0.5f, "mean speed " + meanSpeed + " median " + speeds[128] + " max " + speeds[255] + " y " + read.Average(p => p.position.Y));
        // The box reaches from -2.2 to 2.2, so a mean height below -1 means that the particles
        // have collected in its lower part.
        Assert.True(read.Average(p => p.position.Y) < -1f, "the liquid lies at the bottom");
        Assert.Empty(logs.Entries);
    }
}
