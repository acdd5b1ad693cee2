/*
 * Proves that a running scene of particles, trails and tweens allocates no managed memory per
 * frame. The scene is built first, then run for 4 seconds until its buffers and counts have
 * settled, and only then measured for 120 further frames. The counts asserted around the
 * measurement show that the effects were still at full load.
 */
using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Rendering;

[Collection("NonParallel")]
public class EffectsAllocationTests
{
    /// <summary>Flies its object round a circle, so its trail keeps gaining and losing points.</summary>
    private sealed class Orbit : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            Phase += Time.DeltaTime * 3f;
            Transform.Position = new Vector3(MathF.Cos(Phase) * 4f, 1f, 10f + MathF.Sin(Phase) * 4f);
        }
    }

    private sealed class Target
    {
        public float Value;
    }

    [Fact]
    public void ASteadyFrameOfParticlesTrailsAndTweensAllocatesNothing()
    {
        using var host = new HeadlessHost();
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        var fountain = new SceneObject("fountain").AddComponent<ParticleSystem>();
        fountain.Transform.Position = new Vector3(0f, 0f, 12f);
        fountain.MaxParticles = 10_000;
        fountain.StartLifetime = new MinMaxValue(2.5f, 3.5f);
        fountain.StartSpeed = new MinMaxValue(2f, 6f);
        fountain.GravityModifier = 0.3f;
        // At 12,000 a second and lives of at least 2.5 s, emission outruns the capacity of 10,000,
        // so the count stays pinned there while particles die and are replaced.
        fountain.Emission.RateOverTime = 12_000f;
        fountain.Emission.AddBurst(0.5f, 200);
        fountain.ColorOverLifetime = new Gradient();
        fountain.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        fountain.Play();

        for (int i = 0; i < 20; i++)
        {
            var bullet = new SceneObject("bullet " + i);
            bullet.AddComponent<Orbit>().Phase = i;
            bullet.AddComponent<TrailRenderer>().Time = 0.4f;
        }

        var targets = new Target[100];
        Func<float>[] getters = new Func<float>[100];
        Action<float>[] setters = new Action<float>[100];
        for (int i = 0; i < 100; i++)
        {
            // Declared inside the loop, so each getter and setter pair captures its own target.
            var t = targets[i] = new Target();
            getters[i] = () => t.Value;
            setters[i] = v => t.Value = v;
            // The duration of 1000 s keeps all 100 tweens active through the 6 s the test
            // simulates.
            Tweens.To(getters[i], setters[i], 1f, 1000f);
        }

        // 4 s outlasts both the longest particle life (3.5 s) and the trail time (0.4 s).
        host.Run(240, 1f / 60f);
        Assert.Equal(10_000, fountain.ParticleCount);

        // Needs no warm-up of its own, since the run above has done it.
        long allocated = AllocationProbe.Measure(() => host.Step(1f / 60f), warmUp: 0, runs: 120);

        Assert.Equal(10_000, fountain.ParticleCount);
        Assert.Equal(100, host.World.GetService<TweenService>().ActiveCount);
        Assert.Equal(0, allocated);
    }
}
