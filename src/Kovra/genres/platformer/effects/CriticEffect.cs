using System;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>A critical hit: the damage times values[0], with a visual between the two characters facing the target.</summary>
public class CriticEffect : ACharacterEffect
{
    public override void ApplyEffect(Character2D thisCharacter, in CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
        damageData.damage *= effect.Value(0);
        var from = thisCharacter.PhysicalCenter;
        var to = target.PhysicalCenter;
        var visual = effect.visualEffect;
        var item = visual.SpawnItem((from + to) * 0.5f, thisCharacter.Transform.Parent);
        if (item is not null)
        {
            var d = to - from;
            item.Transform.Rotation = Rotation.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
        }
    }
}
