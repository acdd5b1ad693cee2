using System;
using Engine;
using Kovra.Platformer.PropertyModifier;

namespace Kovra.Platformer.Character;

/// <summary>Slows the target: its walk speed times values[1] for values[0] seconds.</summary>
public class SlowEffect : ACharacterEffect, IModifierDescription
{
    private static readonly Property[] s_none = Array.Empty<Property>();

    public override void ApplyEffect(Character2D thisCharacter, in CharacterEffect effect, Character2D target, ref DamageData damageData) =>
        target.AddPropertyModifier(this, effect.Value(0), effect.Value(1));

    /// <summary>The "walkSpeed" field of the first walking module on the target's object or below it.</summary>
    public Property[] FindMethods(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var move = target.SceneObject.GetComponentInChildren<Side2DMove>(true);
        return move is not null && Property.TryFind(move, nameof(Side2DMove.walkSpeed), out var p) ? new[] { p } : s_none;
    }
}
