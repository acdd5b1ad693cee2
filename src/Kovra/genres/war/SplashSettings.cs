using System;

namespace Kovra.War;

/// <summary>Area damage: full at the centre, falling linearly to <see cref="minDamageRate"/> at <see cref="radius"/>, none beyond.</summary>
[Serializable]
public struct SplashSettings
{
    public float radius;

    /// <summary>The damage rate at the edge.</summary>
    public float minDamageRate;

    public readonly bool TryCalculateRate(float distance, out float rate)
    {
        if (distance >= radius)
        {
            rate = 0f;
            return false;
        }

        rate = minDamageRate + (1f - distance / radius) * (1f - minDamageRate);
        return true;
    }
}
