using System;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>
/// A meter that drains with damage and refills at a steady rate; a hit that empties it breaks the poise
/// (a stagger) and refills it. Kept as a value and the time it was set: nothing ticks it.
/// </summary>
[Serializable]
public struct Poise
{
    [SerializeField] private float _max;
    [NonSerialized] private float _current;
    [NonSerialized] private float _lastSetTime;
    [NonSerialized] private float _revocerRate;

    public Poise(float max)
    {
        _max = max;
        _current = max;
        _lastSetTime = 0f;
        _revocerRate = 0f;
    }

    public float Max
    {
        readonly get => _max;
        set => _max = value;
    }

    public readonly float RecoverRate => _revocerRate;

    public readonly float GetCurrent() => MathF.Min(_current + _revocerRate * (Time.FixedTime - _lastSetTime), _max);

    public void SetCurrent(float value)
    {
        _current = MathF.Max(value, 0f);
        _lastSetTime = Time.FixedTime;
    }

    public void Reset()
    {
        _current = MathF.Max(_max, 0f);
        _lastSetTime = Time.FixedTime;
    }

    public void Reset(float recoverRate)
    {
        Reset();
        _revocerRate = recoverRate;
    }

    /// <summary>Drains the meter; true when it broke (it is then full again).</summary>
    public bool DecreasePoise(float amount)
    {
        _current = MathF.Max(GetCurrent() - amount, 0f);
        _lastSetTime = Time.FixedTime;
        if (_current != 0f)
        {
            return false;
        }

        _current = _max;
        return true;
    }
}
