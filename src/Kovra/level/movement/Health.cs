using System;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>Maximum and current health of anything that can be damaged; only the maximum is stored.</summary>
[Serializable]
public struct Health
{
    [SerializeField] private float _max;
    [NonSerialized] private float _current;

    public Health(float max)
    {
        _max = max;
        _current = max;
    }

    /// <summary>Setting it keeps the current health, clamped into the new range.</summary>
    public float Max
    {
        readonly get => _max;
        set
        {
            float old = _current;
            _max = value;
            _current = Clamp(old);
        }
    }

    /// <summary>Clamped to [0, Max] when set; a NaN is kept as it is.</summary>
    public float Current
    {
        readonly get => _current;
        set => _current = Clamp(value);
    }

    public readonly bool Alive => _current != 0f;

    public readonly bool Full => _current == _max;

    /// <summary>Current over maximum; setting it sets the current health to that share of the maximum.</summary>
    public float Percentage
    {
        readonly get => _current / _max;
        set => _current = Clamp(_max * value);
    }

    private readonly float Clamp(float value) => value < 0f ? 0f : value > _max ? _max : value;
}
