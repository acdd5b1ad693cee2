using System;
using System.Numerics;

namespace Kovra.Platformer.Character;

/// <summary>One hit on a platformer character: the damage, its poise and knockback factors, and where it came from.</summary>
[Serializable]
public struct DamageData
{
    public float damage;
    public float poiseMultiplayer;
    public float knockbackMultiplayer;
    [NonSerialized] public Vector3 damagePosition;

    public DamageData(float damage, Vector3 damagePosition)
    {
        this.damage = damage;
        poiseMultiplayer = 1f;
        knockbackMultiplayer = 1f;
        this.damagePosition = damagePosition;
    }
}
