using System;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>The effects an attacker runs on a hit before the damage lands, each with its chance.</summary>
[Serializable]
public struct CharacterEffectGroup
{
    public CharacterEffect[]? effects;

    public CharacterEffectGroup(params CharacterEffect[] effects) => this.effects = effects;

    public readonly void ApplyEffect(Character2D thisCharacter, Character2D target, ref DamageData damageData)
    {
        var list = effects ?? throw new InvalidOperationException("A character effect group needs its effect array.");
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].probability >= Rng.Value && list[i].effect is { } effect)
            {
                effect.ApplyEffect(thisCharacter, list[i], target, ref damageData);
            }
        }
    }
}
