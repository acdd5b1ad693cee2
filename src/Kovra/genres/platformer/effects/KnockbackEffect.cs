namespace Kovra.Platformer.Character;

/// <summary>A hit that always staggers, its knockback times values[0].</summary>
public class KnockbackEffect : ACharacterEffect
{
    public override void ApplyEffect(Character2D thisCharacter, in CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
        damageData.poiseMultiplayer = float.PositiveInfinity;
        damageData.knockbackMultiplayer *= effect.Value(0);
    }
}
