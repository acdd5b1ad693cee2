using System;

namespace Kovra;

/// <summary>
/// A rate limiter with a refilling allowance: each grant costs <see cref="increaseCooldown"/> seconds of
/// credit, credit grows with elapsed time up to <see cref="maxStack"/> grants, and grants are at least
/// <see cref="minCooldown"/> apart. Call <see cref="Initialize"/> before use.
/// </summary>
[Serializable]
public struct TimedFlowControl
{
    public float minCooldown;
    public float increaseCooldown;
    public float maxStack;

    private float _lastSpawnTime;
    private float _stack;

    /// <summary>Starts with a full allowance and no previous grant.</summary>
    public void Initialize()
    {
        _lastSpawnTime = float.NegativeInfinity;
        _stack = maxStack * increaseCooldown;
    }

    /// <summary>Grants one use at the given time when the allowance permits; a refusal changes nothing.</summary>
    public bool TryGetOne(float time)
    {
        float elapsed = time - _lastSpawnTime;
        if (elapsed < minCooldown)
        {
            return false;
        }

        float credit = elapsed + _stack;
        if (credit < increaseCooldown)
        {
            return false;
        }

        credit = MathF.Min(credit, increaseCooldown * maxStack);
        _lastSpawnTime = time;
        _stack = credit - increaseCooldown;
        return true;
    }
}
