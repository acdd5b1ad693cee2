using System;

namespace Kovra.Bramblecast;

/// <summary>Adds a gate's value to one stat of the main weapon: 0 fire rate, 1 range, 2 power.</summary>
internal static class GateStat
{
    public const int FireRate = 0;
    public const int Range = 1;
    public const int Power = 2;

    /// <summary>
    /// The stat of a stat gate's or a wall gate's type; -1 for <c>Undefined</c> and anything unknown. Both
    /// kinds number their types Undefined 0, FireRate 1, Range 2, Power 3, as stored levels hold them.
    /// </summary>
    public static int OfGateType(int type) => type is >= 1 and <= 3 ? type - 1 : -1;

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
