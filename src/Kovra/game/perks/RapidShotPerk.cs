/*
 * Raises the fire rate once, on activation, by adding to the weapon's AdditionValue.
 */
namespace Kovra.Bramblecast;

/// <summary>Multiplies the main weapon's current fire rate by a factor.</summary>
public class RapidShotPerk : APerk
{
    public float attackSpeedFactor = 1.5f;

    public override void Activate(IDamagable owner)
    {
        base.Activate(owner);
        if (owner.WeaponOwner?.MainWeapon is not { } weapon || weapon.AttackSpeed.disMinnaklarFactor == 0f)
        {
            return;
        }

        float v = weapon.AttackSpeed.CurrentValue;
        // With a current rate of 3, attackSpeedFactor 1.5 and disMinnaklarFactor 0.5, this adds 3
        // * 0.5 / 0.5 = 3.
        weapon.AttackSpeed.AdditionValue += v * (attackSpeedFactor - 1f) / weapon.AttackSpeed.disMinnaklarFactor;
    }

    public override void NUpdate()
    {
    }
}
