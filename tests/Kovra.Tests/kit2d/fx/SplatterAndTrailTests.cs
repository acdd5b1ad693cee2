/*
 * Covers splats that fade and share one mesh, afterimages of a moving mesh, and an object that
 * aligns itself with the camera. The splat and trail tests advance the host's clock and then call
 * UpdateMesh or Update themselves, since these two are plain objects the test drives. Results are
 * read from the filter's mesh and from the draws in the render registry. The camera test relies on
 * a host step alone.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Fx;

namespace Kovra.Tests.Kit2D.Fx;

public class SplatterAndTrailTests
{
    /// <summary>
    /// With a life of 2 and fades of 0.5, age 0.25 gives 0.25 / 0.5 = 0.5, age 1 lies in the hold,
    /// and age 1.75 gives (2 - 1.75) / 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.75f, 0.5f)]
    public void SplatsFadeInHoldAndFadeOut(float age, float alpha)
    {
        var splats = new SplatterParticles { lifeTime = 2f, fadeInTime = 0.5f, fadeOutTime = 0.5f };
        Assert.Equal(alpha, splats.Fade(age), 5);
    }

    [Fact]
    public void SplatsAreOneMeshOfQuadsAndExpireAfterTheirLife()
    {
        using var host = new HeadlessHost();
        var filter = new SceneObject("splats").AddComponent<MeshFilter>();
        var splats = new SplatterParticles { lifeTime = 2f, fadeInTime = 0.5f, fadeOutTime = 0.5f, size = 2f, color = new Color(1f, 0f, 0f, 0.2f), meshFilter = filter };
        splats.Initialize();
        splats.UpdateMesh();
        Assert.Equal(0, filter.SharedMesh!.VertexCount);

        splats.Emit(new Vector3(3f, 1f, 0f), null);
        splats.Emit(Vector3.Zero, null);
        host.Run(15, 1f / 60f);
        splats.UpdateMesh();
        var mesh = filter.SharedMesh!;
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(12, mesh.GetIndexCount(0));
        // Vertices 0 and 2 are opposite corners, so their midpoint is the place of the first
        // splat. Vertices 0 and 1 share a side, whose length is the size.
        var centre = (mesh.Vertices[0] + mesh.Vertices[2]) / 2f;
        Assert.True(Vector3.Distance(new Vector3(3f, 1f, 0f), centre) < 1e-4f);
        Assert.Equal(2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        Assert.Equal(1f, mesh.Colors[0].R);
        // Fifteen frames are 0.25 s, halfway through the fade-in. The alpha is the fade itself,
        // near 0.5; multiplied by the colour's own 0.2 it would be only 0.1.
        Assert.InRange(mesh.Colors[0].A, 0.4f, 0.6f);

        // The splats are now 135 frames or 2.25 s old, past their life of 2 s.
        host.Run(120, 1f / 60f);
        splats.UpdateMesh();
        Assert.Equal(0, splats.Particles!.Count);
        Assert.Equal(0, filter.SharedMesh!.VertexCount);
    }

    /// <summary>
    /// Runs from black to white at full alpha, so the red channel of a sampled colour equals the
    /// position it was sampled at.
    /// </summary>
    private static Gradient Ramp()
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(new Color(0f, 0f, 0f), 0f), new GradientColorKey(new Color(1f, 1f, 1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        return g;
    }

    /// <summary>
    /// Shadow i stands time × (i + 1) / count ago and takes its colour at i / (count - 1). A single
    /// shadow would make that divisor zero, and it is expected to take the start of the gradient.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0.25f, 0.5f, 0.75f, 1f }, new[] { 0f, 1f / 3f, 2f / 3f, 1f })]
    [InlineData(1, new[] { 1f }, new[] { 0f })]
    public void AfterimagesStandAtThePosesOfTheirTimesColouredNewestToOldest(int shadows, float[] ago, float[] shade)
    {
        using var host = new HeadlessHost();
        var trail = new MeshTrail { color = Ramp(), time = 1f, shadowCount = shadows };
        var mesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        trail.Initialize(mesh, new Material(Material.UnlitShader));
        var registry = World.Current.GetService<RenderRegistry>();
        var drawn = new List<(float X, float Shade)>();
        // About two seconds of poses are fed in, twice the trail's time, so the oldest shadow has
        // a real pose to use. X is the clock at the moment of recording, which turns the distance
        // from now into an age.
        for (int frame = 0; frame <= 120; frame++)
        {
            host.Step(1f / 60f);
            trail.Update(Matrix4x4.CreateTranslation(Time.Elapsed, 0f, 0f));
        }

        float now = Time.Elapsed;
        foreach (var draw in registry.MeshDraws)
        {
            drawn.Add((draw.Matrix.Translation.X, draw.Block!.GetColor("_Color").R));
        }

        // The trail has been updated 121 times, yet one set of shadows is registered: draws of
        // earlier frames must not pile up.
        Assert.Equal(shadows, drawn.Count);
        for (int i = 0; i < shadows; i++)
        {
            // The pose recorded at or just before that time; the oldest kept pose is at most one frame younger than the trail.
            Assert.InRange(now - drawn[i].X, ago[i] - 1f / 60f - 1e-3f, ago[i] + 1f / 60f + 1e-3f);
            Assert.Equal(shade[i], drawn[i].Shade, 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACameraFacingObjectTurnsAgainstOrWithTheCamera(bool inverted)
    {
        using var host = new HeadlessHost();
        // The tag marks this as the main camera, and the tilt on two axes makes a sign that copies
        // only one of them fail.
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
        cam.AddComponent<Camera>();
        var sign = new SceneObject("sign").AddComponent<LookAtCamera>();
        sign.inverted = inverted;
        host.Step();
        var expected = inverted ? cam.Transform.Forward : -cam.Transform.Forward;
        Assert.True(Vector3.Distance(expected, sign.Transform.Forward) < 1e-4f);
    }
}
