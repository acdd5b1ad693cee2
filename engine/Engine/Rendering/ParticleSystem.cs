using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU and drawn as camera-facing squares with material slot 0. A system plays
/// cycles of <see cref="Duration"/> seconds, emitting at <see cref="ParticleEmission.RateOverTime"/> and in
/// bursts, from its <see cref="Shape"/>; each particle lives its start lifetime, falls with gravity and
/// takes its colour and size over life. The live particles never exceed <see cref="MaxParticles"/>.
/// The simulation runs after LateUpdate on the scaled clock.
/// </summary>
public class ParticleSystem : Renderer
{
    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);
    private static readonly List<ParticleSystem> s_family = new();

    [SerializeField] private float _duration = 5f;
    [SerializeField] private bool _looping = true;
    [SerializeField] private MinMaxValue _startLifetime = new(5f);
    [SerializeField] private MinMaxValue _startSpeed = new(5f);
    [SerializeField] private MinMaxValue _startSize = new(1f);
    [SerializeField] private MinMaxColor _startColor = new(Color.White);
    [SerializeField] private float _gravityModifier;
    [SerializeField] private ParticleSimulationSpace _simulationSpace;
    [SerializeField] private int _maxParticles = 1000;
    [SerializeField] private ParticleEmission _emission = new();
    [SerializeField] private ParticleShape _shape = new();
    [SerializeField] private GradientData _colorOverLifetimeData;
    [SerializeField] private CurveData _sizeOverLifetimeData;
    [SerializeField] private uint _randomSeed;

    // Live particles, structure of arrays, indices 0..count-1; removal moves the last one into the hole.
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _velocities = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();
    private float[] _lifetimes = Array.Empty<float>();
    private float[] _startSizes = Array.Empty<float>();
    private Color[] _startColors = Array.Empty<Color>();
    private float[] _sizes = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private int _count;

    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateCarry;
    private int _nextBurst;
    private uint _random;
    private Bounds _localBounds;
    private bool _curvesBuilt;
    private Gradient? _colorOverLifetime;
    private AnimationCurve? _sizeOverLifetime;

    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle system's duration must be a finite number above 0.");
            }

            _duration = value;
        }
    }

    /// <summary>Starts a new cycle at the end of each; otherwise emission ends after one cycle.</summary>
    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Seconds each new particle lives.</summary>
    public MinMaxValue StartLifetime
    {
        get => _startLifetime;
        set
        {
            value.Check(nameof(StartLifetime), nonNegative: true);
            _startLifetime = value;
        }
    }

    /// <summary>Units per second along the shape's direction; negative flies inward.</summary>
    public MinMaxValue StartSpeed
    {
        get => _startSpeed;
        set
        {
            value.Check(nameof(StartSpeed), nonNegative: false);
            _startSpeed = value;
        }
    }

    /// <summary>Side of a new particle's square in world units.</summary>
    public MinMaxValue StartSize
    {
        get => _startSize;
        set
        {
            value.Check(nameof(StartSize), nonNegative: true);
            _startSize = value;
        }
    }

    public MinMaxColor StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Multiplies the world's gravity (9.81 down); 0 floats.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The gravity modifier must be a finite number.");
            }

            _gravityModifier = value;
        }
    }

    public ParticleSimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set
        {
            if (value == _simulationSpace)
            {
                return;
            }

            // Carries the live particles over, so changing the space never moves them on screen.
            var matrix = value == ParticleSimulationSpace.World ? Transform.LocalToWorld : Transform.WorldToLocal;
            for (int i = 0; i < _count; i++)
            {
                _positions[i] = Vector3.Transform(_positions[i], matrix);
                _velocities[i] = Vector3.TransformNormal(_velocities[i], matrix);
            }

            _simulationSpace = value;
        }
    }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Lowering it removes the excess.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The particle capacity cannot be negative.");
            }

            _maxParticles = value;
            if (_count > value)
            {
                _count = value;
            }
        }
    }

    public ParticleEmission Emission => _emission;

    public ParticleShape Shape => _shape;

    /// <summary>
    /// Multiplies each particle's start colour by the gradient at its age over its lifetime; null for none.
    /// Assigning keeps a copy (assign again to change it).
    /// </summary>
    public Gradient? ColorOverLifetime
    {
        get
        {
            BuildCurves();
            return _colorOverLifetime;
        }

        set
        {
            _colorOverLifetimeData = GradientData.From(value);
            _colorOverLifetime = _colorOverLifetimeData.Build();
        }
    }

    /// <summary>Multiplies each particle's start size by the curve at its age over its lifetime (0..1); null for none. Assigning keeps a copy.</summary>
    public AnimationCurve? SizeOverLifetime
    {
        get
        {
            BuildCurves();
            return _sizeOverLifetime;
        }

        set
        {
            _sizeOverLifetimeData = CurveData.From(value);
            _sizeOverLifetime = _sizeOverLifetimeData.Build();
        }
    }

    /// <summary>Seeds the system's own random numbers at its next emission; 0 takes one from the instance.</summary>
    public uint RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random = 0;
        }
    }

    /// <summary>Playing: its clock runs and it may emit. False from <see cref="Stop"/> on, and once a finished cycle's last particle is gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Still emitting in the current cycle.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Playing or with live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>World-space bounds of the live particles and their squares.</summary>
    public override Bounds Bounds =>
        _simulationSpace == ParticleSimulationSpace.World ? _localBounds : TransformBounds(_localBounds, Transform.LocalToWorld);

    public override bool HasContent => _count > 0;

    internal override bool NeedsFrameUpdate => true;

    /// <summary>Live positions in the simulation space, for the drawing backend.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Live sizes, in the order of <see cref="Positions"/>.</summary>
    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    /// <summary>Live colours, in the order of <see cref="Positions"/>.</summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    /// <summary>Starts playing (this system and, with children, those below it) unless already playing.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }

        foreach (var system in Family())
        {
            system.PlaySelf();
        }
    }

    /// <summary>Stops playing; the live particles run out or, with <see cref="ParticleStopBehavior.StopEmittingAndClear"/>, go at once.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopSelf(behavior);
            return;
        }

        foreach (var system in Family())
        {
            system.StopSelf(behavior);
        }
    }

    /// <summary>Removes the live particles; a playing system plays on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            _count = 0;
            return;
        }

        foreach (var system in Family())
        {
            system._count = 0;
        }
    }

    /// <summary>Copies the live particles into the array; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(into.Length, _count);
        for (int i = 0; i < n; i++)
        {
            into[i] = new Particle
            {
                Position = _positions[i],
                Velocity = _velocities[i],
                Age = _ages[i],
                Lifetime = _lifetimes[i],
                Size = _sizes[i],
                Color = _colors[i],
            };
        }

        return n;
    }

    /// <summary>Emits particles now, whatever the emission settings say (up to the capacity).</summary>
    public void Emit(int count)
    {
        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot emit a negative number of particles.");
        }

        EmitNow(count);
    }

    internal override void UpdateFrame() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Advances the system by one step of <paramref name="delta"/> seconds: ages and moves, then emits.</summary>
    internal void Simulate(float delta)
    {
        if (delta > 0f)
        {
            Advance(delta);
        }

        if (_playing)
        {
            RunClock(delta);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();

        // The particles' first storage comes with the switch-on (a pooled effect's: while its level loads), not
        // with its first burst in a frame of the run.
        EnsureCapacity(1);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _count = 0;
    }

    private void PlaySelf()
    {
        if (_playing)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }
    }

    // This system first, then every system below it, inactive ones included.
    private List<ParticleSystem> Family()
    {
        s_family.Clear();
        SceneObject.GetComponentsInChildren(s_family, includeInactive: true);
        return s_family;
    }

    // A clone carries the curves' data only; it builds its own objects on first use.
    private void BuildCurves()
    {
        if (_curvesBuilt)
        {
            return;
        }

        _curvesBuilt = true;
        _colorOverLifetime ??= _colorOverLifetimeData.Build();
        _sizeOverLifetime ??= _sizeOverLifetimeData.Build();
    }

    private void Advance(float delta)
    {
        BuildCurves();
        var gradient = _colorOverLifetime;
        var curve = _sizeOverLifetime;
        Vector3 gravity = s_gravity * (_gravityModifier * delta);
        if (_simulationSpace == ParticleSimulationSpace.Local && _gravityModifier != 0f)
        {
            gravity = Vector3.TransformNormal(gravity, Transform.WorldToLocal);
        }

        Vector3[] positions = _positions;
        Vector3[] velocities = _velocities;
        float[] ages = _ages;
        float[] lifetimes = _lifetimes;
        float[] sizes = _sizes;
        Color[] colors = _colors;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float largest = 0f;
        int count = _count;
        int i = 0;
        while (i < count)
        {
            float age = ages[i] + delta;
            float lifetime = lifetimes[i];
            if (age >= lifetime)
            {
                count--;
                MoveParticle(count, i);
                continue;
            }

            ages[i] = age;
            Vector3 velocity = velocities[i] + gravity;
            velocities[i] = velocity;
            Vector3 position = positions[i] + velocity * delta;
            positions[i] = position;
            float t = age / lifetime;
            colors[i] = gradient is null ? _startColors[i] : _startColors[i] * gradient.Evaluate(t);
            float size = curve is null ? _startSizes[i] : _startSizes[i] * curve.Evaluate(t);
            sizes[i] = size;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
            largest = MathF.Max(largest, size);
            i++;
        }

        _count = count;
        SetBounds(min, max, largest);
    }

    private void SetBounds(Vector3 min, Vector3 max, float largest)
    {
        if (_count == 0)
        {
            _localBounds = default;
            return;
        }

        var half = new Vector3(largest * 0.5f);
        _localBounds = Bounds.FromMinMax(min - half, max + half);
    }

    private void RunClock(float delta)
    {
        float start = _time;
        float end = start + delta;

        // A frame far longer than a cycle plays the last few cycles only.
        const int MaxCycles = 16;
        if (end > _duration * MaxCycles && _looping)
        {
            start = 0f;
            end = end % _duration + _duration * (MaxCycles - 1);
            _nextBurst = 0;
        }

        while (true)
        {
            float cycleEnd = MathF.Min(end, _duration);
            if (_emitting)
            {
                EmitBetween(start, cycleEnd);
            }

            if (end < _duration)
            {
                _time = end;
                break;
            }

            // The cycle is over.
            if (!_looping)
            {
                _time = _duration;
                _emitting = false;
                break;
            }

            start = 0f;
            end -= _duration;
            _nextBurst = 0;
            if (end <= 0f)
            {
                _time = 0f;
                break;
            }
        }

        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    // Rate and bursts over [from, to) of the current cycle.
    private void EmitBetween(float from, float to)
    {
        if (!_emission.Enabled)
        {
            return;
        }

        float exact = _emission.RateOverTime * (to - from) + _rateCarry;

        // The slack absorbs rounding of the clock, so 10 per second at 0.1 s frames gives one each frame.
        int steady = (int)(exact + 1e-4f);
        _rateCarry = exact - steady;
        int bursts = 0;
        while (_nextBurst < _emission.BurstCount)
        {
            var burst = _emission.GetBurst(_nextBurst);
            if (burst.Time >= to && !(to >= _duration && burst.Time <= _duration))
            {
                break;
            }

            bursts += burst.Count;
            _nextBurst++;
        }

        EmitNow(steady + bursts);
    }

    private void EmitNow(int count)
    {
        count = Math.Min(count, _maxParticles - _count);
        if (count <= 0)
        {
            return;
        }

        EnsureCapacity(_count + count);
        if (_random == 0)
        {
            _random = _randomSeed != 0 ? _randomSeed : (uint)InstanceId * 2654435761u | 1u;
        }

        BuildCurves();
        bool world = _simulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        Quaternion rotation = world ? Transform.Rotation : Quaternion.Identity;
        bool hadParticles = _count > 0;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float largest = 0f;
        for (int n = 0; n < count; n++)
        {
            int i = _count++;
            SampleShape(out Vector3 position, out Vector3 direction);
            float speed = _startSpeed.Evaluate(NextFloat());
            _positions[i] = world ? Vector3.Transform(position, toWorld) : position;
            _velocities[i] = (world ? Vector3.Transform(direction, rotation) : direction) * speed;
            _ages[i] = 0f;
            _lifetimes[i] = _startLifetime.Evaluate(NextFloat());
            float size = _startSize.Evaluate(NextFloat());
            Color color = _startColor.Evaluate(NextFloat());
            _startSizes[i] = size;
            _startColors[i] = color;
            _sizes[i] = _sizeOverLifetime is null ? size : size * _sizeOverLifetime.Evaluate(0f);
            _colors[i] = _colorOverLifetime is null ? color : color * _colorOverLifetime.Evaluate(0f);
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
            largest = MathF.Max(largest, _sizes[i]);
        }

        var half = new Vector3(largest * 0.5f);
        var added = Bounds.FromMinMax(min - half, max + half);
        if (hadParticles)
        {
            added.Encapsulate(_localBounds);
        }

        _localBounds = added;
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (_shape.Kind)
        {
            case ParticleShapeKind.Sphere:
            {
                Vector3 d = UnitVector();
                position = d * (_shape.Radius * MathF.Cbrt(NextFloat()));
                direction = d;
                break;
            }

            case ParticleShapeKind.Box:
            {
                Vector3 size = _shape.BoxSize;
                position = new Vector3((NextFloat() - 0.5f) * size.X, (NextFloat() - 0.5f) * size.Y, (NextFloat() - 0.5f) * size.Z);
                direction = Vector3.UnitZ;
                break;
            }

            default:
            {
                // A point on the base disc; its spread grows from the axis to the full angle at the rim.
                float angle = NextFloat() * MathF.Tau;
                float reach = MathF.Sqrt(NextFloat());
                var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = outward * (_shape.Radius * reach);
                float spread = _shape.Angle * (MathF.PI / 180f) * (_shape.Radius > 0f ? reach : MathF.Sqrt(NextFloat()));
                direction = Vector3.UnitZ * MathF.Cos(spread) + outward * MathF.Sin(spread);
                break;
            }
        }
    }

    private Vector3 UnitVector()
    {
        float z = NextFloat() * 2f - 1f;
        float angle = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    // xorshift32: the system's own sequence, so particles never draw from the game's shared generator.
    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private void MoveParticle(int from, int to)
    {
        _positions[to] = _positions[from];
        _velocities[to] = _velocities[from];
        _ages[to] = _ages[from];
        _lifetimes[to] = _lifetimes[from];
        _startSizes[to] = _startSizes[from];
        _startColors[to] = _startColors[from];
        _sizes[to] = _sizes[from];
        _colors[to] = _colors[from];
    }

    private void EnsureCapacity(int needed)
    {
        if (_positions.Length >= needed)
        {
            return;
        }

        // Up to the capacity at once when it is modest, so a steady system stops growing quickly.
        int size = Math.Min(_maxParticles, Math.Max(needed, Math.Max(_positions.Length * 2, 64)));
        Array.Resize(ref _positions, size);
        Array.Resize(ref _velocities, size);
        Array.Resize(ref _ages, size);
        Array.Resize(ref _lifetimes, size);
        Array.Resize(ref _startSizes, size);
        Array.Resize(ref _startColors, size);
        Array.Resize(ref _sizes, size);
        Array.Resize(ref _colors, size);
    }
}
