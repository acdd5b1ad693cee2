using System;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while <see cref="Emitting"/>, the object's position is recorded each
/// time it has moved <see cref="MinVertexDistance"/> from the last point, and each point lives
/// <see cref="Time"/> seconds (scaled clock). Width and colour run from the newest point (start) to the
/// oldest (end). Drawn camera-facing with material slot 0; visible while a live point is seen.
/// </summary>
public class TrailRenderer : Renderer
{
    private const int InitialCapacity = 64;

    [SerializeField] private float _time = 5f;
    [SerializeField] private float _startWidth = 1f;
    [SerializeField] private float _endWidth;
    [SerializeField] private GradientData _colorGradientData;
    [SerializeField] private float _minVertexDistance = 0.1f;
    [SerializeField] private bool _emitting = true;

    // Points oldest first, in a ring: index (_first + k) % capacity for k = 0..count-1.
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _births = Array.Empty<float>();
    private int _first;
    private int _count;
    private float _clock;
    private Bounds _bounds;
    private Gradient? _colorGradient;
    private bool _gradientBuilt;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A trail's time must be a finite number of at least 0.");
            }

            _time = value;
        }
    }

    /// <summary>Width at the newest point, in world units.</summary>
    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = CheckWidth(value);
    }

    /// <summary>Width at a point about to age out.</summary>
    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = CheckWidth(value);
    }

    /// <summary>Colour from the newest point (0) to the oldest (1); null draws white. Assigning keeps a copy.</summary>
    public Gradient? ColorGradient
    {
        get
        {
            if (!_gradientBuilt)
            {
                _gradientBuilt = true;
                _colorGradient ??= _colorGradientData.Build();
            }

            return _colorGradient;
        }

        set
        {
            _colorGradientData = GradientData.From(value);
            _colorGradient = _colorGradientData.Build();
            _gradientBuilt = true;
        }
    }

    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The distance between trail points must be a finite number of at least 0.");
            }

            _minVertexDistance = value;
        }
    }

    /// <summary>Off: no new points; the live ones age out.</summary>
    public bool Emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    public int PositionCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest, in world space.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The trail has " + _count + " points.");
        }

        return _points[(_first + index) % _points.Length];
    }

    /// <summary>0 for a point just made, 1 for one about to age out.</summary>
    public float GetPointAge01(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The trail has " + _count + " points.");
        }

        float born = _births[(_first + index) % _points.Length];
        return _time > 0f ? Math.Clamp((_clock - born) / _time, 0f, 1f) : 1f;
    }

    /// <summary>Width at a point, by its age.</summary>
    public float GetWidth(int index) => _startWidth + (_endWidth - _startWidth) * GetPointAge01(index);

    /// <summary>Colour at a point, by its age.</summary>
    public Color GetColor(int index) => ColorGradient?.Evaluate(GetPointAge01(index)) ?? Color.White;

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _count = 0;
        _first = 0;
        _bounds = default;
    }

    public override Bounds Bounds => _count > 0 ? _bounds : new Bounds(Transform.Position, Vector3.Zero);

    public override bool HasContent => _count > 0;

    internal override bool NeedsFrameUpdate => true;

    internal override void UpdateFrame() => Advance(Engine.Time.DeltaTime);

    internal void Advance(float delta)
    {
        if (delta > 0f)
        {
            _clock += delta;
        }

        while (_count > 0 && _clock - _births[_first] >= _time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }

        if (_emitting)
        {
            Vector3 position = Transform.Position;
            if (_count == 0 || Vector3.Distance(position, _points[(_first + _count - 1) % _points.Length]) >= _minVertexDistance)
            {
                Add(position);
            }
        }

        UpdateBounds();
    }

    protected override void OnEnable()
    {
        base.OnEnable();

        // The points' first storage comes with the switch-on (a pooled trail's: while its level loads), not
        // with the trail's first move in a frame of the run.
        if (_points.Length == 0)
        {
            Grow();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();

        // Points left from before would join the object's next place with a long streak.
        Clear();
    }

    private void Add(Vector3 position)
    {
        if (_count == _points.Length)
        {
            Grow();
        }

        int slot = (_first + _count) % _points.Length;
        _points[slot] = position;
        _births[slot] = _clock;
        _count++;
    }

    private void Grow()
    {
        int size = Math.Max(InitialCapacity, _points.Length * 2);
        var points = new Vector3[size];
        var births = new float[size];
        for (int k = 0; k < _count; k++)
        {
            int from = (_first + k) % _points.Length;
            points[k] = _points[from];
            births[k] = _births[from];
        }

        _points = points;
        _births = births;
        _first = 0;
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = default;
            return;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < _count; k++)
        {
            Vector3 p = _points[(_first + k) % _points.Length];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var half = new Vector3(MathF.Max(_startWidth, _endWidth) * 0.5f);
        _bounds = Bounds.FromMinMax(min - half, max + half);
    }

    private static float CheckWidth(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A trail's width must be a finite number of at least 0.");
        }

        return value;
    }
}
