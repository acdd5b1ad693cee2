/*
 * Tests ParticleSystem by stepping a headless host in fixed frames, mostly of 0.1 s, so that
 * counts, ages and positions can be worked out by hand. Each test creates the host first, then a
 * system, usually through Still, which silences everything the test doesn't set itself. Particles
 * from the rate and from bursts appear during a host step, so settings may still be changed
 * between Still and the first step. A burst at time 0 appears in the first step at age 0, so ages
 * lag the number of steps by one.
 */
using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Step = 0.1f;

    /// <summary>A playing system that emits only what a test sets up: no rate, still particles, long lives.</summary>
    private static ParticleSystem Still(string name = "ps")
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        // With rate, speed and radius at zero, particles come only from what a test adds and stay
        // where they were born.
        ps.Emission.RateOverTime = 0f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 100f;
        // One cycle lasts 10 steps, which the burst and looping cases count on.
        ps.Duration = 1f;
        ps.Shape.Radius = 0f;
        ps.Play();
        return ps;
    }

    // Frames of 0.1 s; bursts at times of a 1 s cycle.
    [Theory]
    [InlineData(10f, false, 10, 10)] // 10 per second for 1 s
    [InlineData(10f, false, 5, 5)]
    [InlineData(2.5f, false, 10, 2)] // fractions carry over: 2.5 over the first second
    [InlineData(0f, false, 2, 0)] // the burst at 0.25 s has not come yet
    [InlineData(0f, false, 3, 7)]
    [InlineData(0f, true, 25, 21)] // looping: the burst again in each started cycle
    [InlineData(0f, false, 25, 7)] // one cycle only
    public void RateAndBurstsEmitByTheSystemsTime(float rate, bool looping, int frames, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.Looping = looping;
        ps.Emission.RateOverTime = rate;
        // Bursts are added only to the rows without a rate, so each expected count has a single
        // source.
        if (rate == 0f)
        {
            ps.Emission.AddBurst(0.25f, 7);
        }

        host.Run(frames, Step);

        // Lives of 100 s outlast the longest run of 2.5 s, so the live count equals the number
        // emitted. Looping for 2.5 s meets the burst at 0.25, 1.25 and 2.25 s: 3 × 7 = 21.
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieWhenTheirLifetimeEnds()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.StartLifetime = 0.45f;
        ps.Emission.AddBurst(0f, 3);

        host.Step(Step);
        Assert.Equal(3, ps.ParticleCount);
        // The particles are 0.4 s old after these steps, still under 0.45; the next step takes
        // them to 0.5 and removes them.
        host.Run(4, Step);
        Assert.Equal(3, ps.ParticleCount);
        host.Step(Step);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ANonLoopingSystemStopsAfterItsDurationAndLastParticle()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.Looping = false;
        ps.StartLifetime = 1.5f;
        ps.Emission.AddBurst(0f, 2);

        // At 1.2 s the 1 s cycle is over, but the particles are only 1.1 s old of 1.5, so the
        // system still counts as playing.
        host.Run(12, Step);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        // At 1.7 s the particles have passed 1.5 s, and the system ends without a call to Stop.
        host.Run(5, Step);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void StopEndsPlayingAtOnceWhileParticlesRunOut()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.StartLifetime = 0.3f;
        ps.Emission.RateOverTime = 50f;
        host.Run(2, Step);

        ps.Stop();
        // Unlike running out by itself, Stop clears IsPlaying at once; IsAlive holds on until the
        // last particle dies.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        int left = ps.ParticleCount;
        Assert.True(left > 0);

        host.Step(Step);
        Assert.InRange(ps.ParticleCount, 1, left);
        host.Run(3, Step);
        Assert.False(ps.IsAlive);

        ps.Play();
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ClearRemovesTheParticlesAndPlaysOn()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.Emission.RateOverTime = 10f;
        host.Run(5, Step);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        host.Run(5, Step);
        // The rate of 10 a second gives 5 new particles in 0.5 s, so clearing has not halted
        // emission.
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void PlayStopAndClearReachChildSystemsUnlessAskedNotTo()
    {
        using var host = new HeadlessHost();
        var parent = Still("parent");
        var child = new SceneObject("child", parent.Transform).AddComponent<ParticleSystem>();
        // Brings parent and child to a known stopped state, because the parent was already playing
        // when the child was added.
        parent.Stop();

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesMoveWithTheEmitterAndWorldOnesStay(ParticleSimulationSpace space, float expectedX)
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.SimulationSpace = space;
        ps.Emission.AddBurst(0f, 1);
        host.Step(Step);

        // The emitter moves only after the particle is born, so the two spaces give different
        // results: a local particle is carried along to x 5, a world one stays at 0.
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(Step);

        var particles = new Particle[1];
        Assert.Equal(1, ps.GetParticles(particles));
        // Positions are reported in the simulation space, so local ones must be transformed before
        // comparing. Bounds are in world space for both.
        Vector3 world = space == ParticleSimulationSpace.Local ? ps.Transform.TransformPoint(particles[0].Position) : particles[0].Position;
        Assert.Equal(expectedX, world.X, 4);
        Assert.Equal(expectedX, ps.Bounds.Center.X, 4);
    }

    [Fact]
    public void SpeedAndGravityMoveParticles()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1f;
        ps.Shape.Kind = ParticleShapeKind.Box;
        // A box of zero size puts the particle exactly at the emitter, heading straight along +z.
        ps.Shape.BoxSize = Vector3.Zero;
        ps.Emission.AddBurst(0f, 1);
        // This step only gives birth to the particle; the ten that follow make up the second of
        // motion.
        host.Step(Step);
        host.Run(10, Step);

        var particles = new Particle[1];
        ps.GetParticles(particles);

        // One second of semi-implicit steps: forward at 2 units/s, falling under 9.81.
        Assert.Equal(2f, particles[0].Position.Z, 4);
        Assert.Equal(-9.81f, particles[0].Velocity.Y, 3);
        // Velocity is updated before position, so the fall is g × 0.01 × (1 + 2 + … + 10) = 0.55
        // g, where the exact formula would give 0.5 g.
        Assert.Equal(-9.81f * 0.55f, particles[0].Position.Y, 3);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        // With a life of 1 s, age in seconds equals the fraction of life at which the curves are
        // read.
        ps.StartLifetime = 1f;
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 0.5f, 1f, 1f);
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.Black, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime = gradient;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.Emission.AddBurst(0f, 1);

        host.Step(Step);
        var particles = new Particle[1];
        ps.GetParticles(particles);
        // At age 0 both curves give 1, so the start size and colour come through unchanged.
        Assert.Equal(2f, particles[0].Size, 4);
        Assert.Equal(0.5f, particles[0].Color.G, 4);

        host.Run(5, Step);
        ps.GetParticles(particles);
        Assert.Equal(0.5f, particles[0].Age, 4);
        // Half way the curves give 0.5, which scales the start values: size 2 becomes 1 and green
        // 0.5 becomes 0.25.
        Assert.Equal(1f, particles[0].Size, 3);
        var c = particles[0].Color;
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f, 0.5f }, new[] { c.R, c.G, c.B, c.A }, (x, y) => MathF.Abs(x - y) < 1e-4f);
    }

    [Fact]
    public void LiveParticlesNeverExceedTheCapacity()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.MaxParticles = 5;
        ps.Emission.RateOverTime = 100f;
        // Both the burst of 20 and the 10 a frame from the rate exceed the room for 5, so the
        // surplus is dropped.
        ps.Emission.AddBurst(0f, 20);

        host.Run(10, Step);
        Assert.Equal(5, ps.ParticleCount);

        // Lowering the capacity removes surplus particles right away, with no step in between.
        ps.MaxParticles = 2;
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void EmissionOffKeepsTheClockRunningWithoutParticles()
    {
        using var host = new HeadlessHost();
        var ps = Still();
        ps.Emission.RateOverTime = 10f;
        ps.Emission.Enabled = false;

        host.Run(5, Step);
        Assert.Equal(0, ps.ParticleCount);
        // Five frames of 0.1 s; time advances though nothing is emitted.
        Assert.Equal(0.5f, ps.Time, 4);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void ASystemIsVisibleOnlyWhileItHasParticlesInView()
    {
        using var host = new HeadlessHost();
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var ps = Still();
        ps.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step(Step);
        // The emitter itself is in front of the camera, so its position alone does not make the
        // system visible.
        Assert.False(ps.IsVisible);

        // Emit adds particles directly, even with a rate of 0; the step after it brings the
        // visibility up to date.
        ps.Emit(3);
        host.Step(Step);
        Assert.True(ps.IsVisible);
    }

    /// <summary>
    /// Each row pairs a label with one bad assignment or call. NaN has rows of its own because a
    /// test such as value &lt; 0 is false for it. The size range from −1 to 1 is bad through its
    /// minimum alone.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> BadSettings => new()
    {
        { "duration NaN", ps => ps.Duration = float.NaN },
        { "duration 0", ps => ps.Duration = 0f },
        { "duration negative", ps => ps.Duration = -1f },
        { "lifetime negative", ps => ps.StartLifetime = -0.5f },
        { "lifetime range NaN", ps => ps.StartLifetime = new MinMaxValue(1f, float.NaN) },
        { "size negative", ps => ps.StartSize = new MinMaxValue(-1f, 1f) },
        { "size infinite", ps => ps.StartSize = float.PositiveInfinity },
        { "speed NaN", ps => ps.StartSpeed = float.NaN },
        { "rate negative", ps => ps.Emission.RateOverTime = -1f },
        { "rate NaN", ps => ps.Emission.RateOverTime = float.NaN },
        { "burst time negative", ps => ps.Emission.AddBurst(-1f, 3) },
        { "burst count negative", ps => ps.Emission.AddBurst(0f, -3) },
        { "capacity negative", ps => ps.MaxParticles = -1 },
        { "radius negative", ps => ps.Shape.Radius = -1f },
        { "cone angle over 90", ps => ps.Shape.Angle = 91f },
        { "gravity NaN", ps => ps.GravityModifier = float.NaN },
        { "emit negative", ps => ps.Emit(-1) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsAreRefusedAtTheSetter(string what, Action<ParticleSystem> set)
    {
        using var host = new HeadlessHost();
        var ps = new SceneObject("ps").AddComponent<ParticleSystem>();
        float duration = ps.Duration;
        int capacity = ps.MaxParticles;

        // xUnit's Assert.Throws wants this exact exception type, so a plain ArgumentException
        // would fail.
        Assert.Throws<ArgumentOutOfRangeException>(() => set(ps));
        // A refused value must not have been stored. A stored NaN would show up too, since it
        // equals nothing; the label tells which row failed.
        Assert.True(duration == ps.Duration && capacity == ps.MaxParticles, what);
    }

    [Fact]
    public void AClonedTemplateCarriesItsSettingsAndCurves()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("burst");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Duration = 2f;
        ps.StartSize = new MinMaxValue(0.1f, 0.3f);
        ps.Emission.AddBurst(0.5f, 12);
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        var fade = new Gradient();
        // The single colour key holds red over the whole gradient, while alpha falls from 1 to 0.
        fade.SetKeys(new[] { new GradientColorKey(Color.Red, 0f) }, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime = fade;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 2f, 1f, 0f);
        var trail = template.AddComponent<TrailRenderer>();
        trail.ColorGradient = fade;

        var clone = EngineObject.Instantiate(template);
        var copy = clone.GetComponent<ParticleSystem>()!;

        Assert.Equal(2f, copy.Duration);
        Assert.Equal(new MinMaxValue(0.1f, 0.3f), copy.StartSize);
        Assert.Equal(new ParticleBurst(0.5f, 12), copy.Emission.GetBurst(0));
        Assert.Equal(ParticleShapeKind.Sphere, copy.Shape.Kind);
        // The clone needs its own emission object, or adding a burst to one system would change
        // the other.
        Assert.NotSame(ps.Emission, copy.Emission);
        // Half way, alpha is 0.5 and the size curve from 2 to 0 gives 1, which shows that the keys
        // came across and not just some gradient and curve.
        Assert.Equal(0.5f, copy.ColorOverLifetime!.Evaluate(0.5f).A, 4);
        Assert.Equal(Color.Red.R, copy.ColorOverLifetime.Evaluate(0.5f).R);
        Assert.Equal(1f, copy.SizeOverLifetime!.Evaluate(0.5f), 4);
        Assert.Equal(0f, clone.GetComponent<TrailRenderer>()!.ColorGradient!.Evaluate(1f).A);
    }
}
