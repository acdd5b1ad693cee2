using Engine;

namespace Kovra.Bramblecast;

/// <summary>
/// How tough an object is: seconds of fire of the starting weapon, between two factors by the level's
/// difficulty, bounded by two limits.
/// </summary>
public class AIHealthParameters : Behaviour
{
    /// <summary>Seconds of fire at difficulty 0.</summary>
    public float healthValueFactorMin = 1f;

    /// <summary>Seconds of fire at difficulty 1.</summary>
    public float healthValueFactorMax = 2f;

    public float totalHealthMin = 10f;
    public float totalHealthMax = 1000f;

    /// <summary>The health for a difficulty (clamped to 0..1) and a damage per second; the lower bound is tested first.</summary>
    public float GetHealth(float difficulty, float dps)
    {
        float d = System.Math.Clamp(difficulty, 0f, 1f);
        float factor = healthValueFactorMin + (healthValueFactorMax - healthValueFactorMin) * d;
        float h = factor * dps;
        if (h < totalHealthMin)
        {
            return totalHealthMin;
        }

        return h > totalHealthMax ? totalHealthMax : h;
    }
}
