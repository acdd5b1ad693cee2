namespace Kovra.War;

/// <summary>Changes a hit before it reaches its target.</summary>
public interface IDamageModifier
{
    void Modify(ref DamageData data, IDamagable target);
}
