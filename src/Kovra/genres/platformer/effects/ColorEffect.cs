using System;
using Engine;
using Kovra.Platformer.PropertyModifier;

namespace Kovra.Platformer.Character;

/// <summary>Names a colour change on hit; it has no behaviour and must not be used as a modifier description.</summary>
public class ColorEffect : ACharacterEffect, IModifierDescription
{
    public override void ApplyEffect(Character2D thisCharacter, in CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
    }

    public Property[] FindMethods(Component target) => throw new NotImplementedException("A colour effect changes no property.");
}
