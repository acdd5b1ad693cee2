using System;

namespace Kovra.Bramblecast;

/// <summary>Adds a gate's value to one stat of the main weapon: 0 fire rate, 1 range, 2 power.</summary>
internal static class GateStat
{
    public const int FireRate = 0;
    public const int Range = 1;
    public const int Power = 2;

    /// <summary>False, adding nothing, for a stat index outside the three or a character without a main weapon.</summary>
    public static bool Add(MainCharacter character, int stat, float value)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.WeaponOwner?.MainWeapon is not { } weapon)
        {
            return false;
        }

        switch (stat)
        {
            case FireRate:
                weapon.AttackSpeed.AdditionValue += value;
                return true;
            case Range:
                weapon.Range.AdditionValue += value;
                return true;
            case Power:
                weapon.Damage.AdditionValue += value;
                return true;
            default:
                return false;
        }
    }
}
