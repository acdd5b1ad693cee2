/*
 * Turns a hit into a throw by rewriting the stagger and knockback factors of the damage record and
 * then setting the target's velocity directly.
 */
using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>A hit that always staggers and throws the target away from the damage position, instead of the knockback.</summary>
public partial class PushEffect : ACharacterEffect
{
    public Mode mode;

    public override void ApplyEffect(Character2D thisCharacter, in CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
        damageData.poiseMultiplayer = float.PositiveInfinity;
        damageData.knockbackMultiplayer = 0f;
        var d = target.PhysicalCenter - damageData.damagePosition;
        var dir = new Vector2(d.X, d.Y);
        float length = dir.Length();
        // A target within 1e-5 of the damage position has no usable direction, so its velocity
        // becomes zero instead of a division by almost nothing.
        dir = length > 1e-5f ? dir / length : Vector2.Zero;
        float power = effect.Value(0);
        if (mode != Mode.PowerAsSpeed)
        {
            // Power 10 against mass 2 gives speed 5.
            power /= target.Mass;
        }

        target.CurrentVelocity = new Vector3(dir * power, 0f);
        target.ClearGroundContact();
        target.DisableWalkTill(Time.FixedTime + 0.2f);
    }
}
