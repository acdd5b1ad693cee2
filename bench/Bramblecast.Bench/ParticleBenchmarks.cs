/*
 * Measures one 1/60 second step of Count particles two ways: through ParticleSystem.Simulate and
 * through a hand-written loop over parallel arrays. Setup creates the host, configures and fills
 * the system, then prepares the arrays for the loop. Both sides carry their state from call to
 * call, so a call continues from where the previous one stopped instead of starting afresh.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Bench;

/// <summary>
/// One simulation step of 10,000 live particles against a bare loop over arrays doing the same work per
/// particle (age and the life-end test, gravity, velocity, position, colour from the same gradient, size
/// from the same curve). The system should cost at most twice the bare loop, and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Count = 10_000;
    private const float Delta = 1f / 60f;

    private HeadlessHost _host = null!;
    private ParticleSystem _system = null!;
    private Gradient _gradient = null!;
    private AnimationCurve _curve = null!;

    private readonly Vector3[] _positions = new Vector3[Count];
    private readonly Vector3[] _velocities = new Vector3[Count];
    private readonly float[] _ages = new float[Count];
    private readonly float[] _lifetimes = new float[Count];
    private readonly float[] _startSizes = new float[Count];
    private readonly Color[] _startColors = new Color[Count];
    private readonly float[] _sizes = new float[Count];
    private readonly Color[] _colors = new Color[Count];
    /// <summary>
    /// Live particles fill slots 0 to _count - 1. BareLoop stores the lowered count here, so a
    /// removed particle stays gone in later calls.
    /// </summary>
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _gradient = new Gradient();
        _gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 0.5f, 0.2f), 0.6f), new GradientColorKey(Color.Red, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        _curve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

        // Lives far longer than the run, so both sides keep all 10,000 and pay for the life-end test only.
        _system = new SceneObject("fountain").AddComponent<ParticleSystem>();
        _system.MaxParticles = Count;
        _system.StartLifetime = 1e9f;
        _system.StartSpeed = new MinMaxValue(1f, 4f);
        _system.GravityModifier = 1f;
        _system.SimulationSpace = ParticleSimulationSpace.World;
        _system.ColorOverLifetime = _gradient;
        _system.SizeOverLifetime = _curve;
        _system.Emit(Count);
        // Read back from the system so that the loop evaluates the objects its properties now
        // return, whether or not those are the ones assigned above.
        _gradient = _system.ColorOverLifetime!;
        _curve = _system.SizeOverLifetime!;

        for (int i = 0; i < Count; i++)
        {
            _velocities[i] = new Vector3(0f, 3f, 1f);
            _lifetimes[i] = 1e9f;
            _startSizes[i] = 1f;
            _startColors[i] = Color.White;
        }

        _count = Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * Delta;
        int count = _count;
        int i = 0;
        while (i < count)
        {
            float age = _ages[i] + Delta;
            float lifetime = _lifetimes[i];
            if (age >= lifetime)
            {
                // Swap removal: with count 5 and i 1, count drops to 4 and slot 4 is copied into
                // slot 1. The index stays put, so the moved particle gets its own ageing and
                // life-end test in this step. Colours and sizes are not copied because they are
                // rewritten when the slot is updated.
                count--;
                _positions[i] = _positions[count];
                _velocities[i] = _velocities[count];
                _ages[i] = _ages[count];
                _lifetimes[i] = _lifetimes[count];
                _startSizes[i] = _startSizes[count];
                _startColors[i] = _startColors[count];
                continue;
            }

            _ages[i] = age;
            // Velocity changes before position, so the move uses the new value: an upward speed of
            // 3 loses 0.1635, and the first step rises by about 0.047.
            Vector3 velocity = _velocities[i] + gravity;
            _velocities[i] = velocity;
            _positions[i] += velocity * Delta;
            float t = age / lifetime;
            _colors[i] = _startColors[i] * _gradient.Evaluate(t);
            _sizes[i] = _startSizes[i] * _curve.Evaluate(t);
            i++;
        }

        _count = count;
    }

    [Benchmark]
    public void ParticleSystemStep() => _system.Simulate(Delta);
}
