namespace Kovra.War;

/// <summary>One hit: how much, whether it was forced (no receiver reads it) and who dealt it.</summary>
public readonly struct DamageData
{
    public readonly float Damage;
    public readonly bool Forced;
    public readonly WarManagerComponent.IWarUnit? Attacker;

    public DamageData(WarManagerComponent.IWarUnit? attacker, float damage, bool forced)
    {
        Attacker = attacker;
        Damage = damage;
        Forced = forced;
    }
}
