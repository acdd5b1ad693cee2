using Engine;

namespace Kovra.Platformer.Character;

/// <summary>An authored hit effect: it may change the damage record and act on the target.</summary>
public abstract class ACharacterEffect : DataAsset
{
    /// <summary>thisCharacter is the attacker.</summary>
    public abstract void ApplyEffect(Character2D thisCharacter, in CharacterEffect effect, Character2D target, ref DamageData damageData);
}
