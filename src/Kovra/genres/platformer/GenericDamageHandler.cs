/*
 * Decides in HandleDamage whether a hit starts a reaction, and returns true to have
 * Character2D.TakeDamage make this the active state. UpdateModule then holds the character still
 * until the animation in _animState ends, and disables it if it is dead. An instance tracks a
 * single animation, so a newer reaction replaces the older one.
 */
using Engine;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

/// <summary>
/// The usual hit reaction: damage applied, a pooled effect at the body, a hurt animation and a knockback
/// when the poise breaks, a death animation at 0 health, after which the character is disabled.
/// </summary>
public class GenericDamageHandler : DamageHandlerState
{
    public ReusableReference damageEffect;
    [Animation(false)] public int takeDamageAnimation;
    public float takeDamageAnimTime = 0.25f;
    [Animation(false)] public int dieAnimation;
    public float knockbackVelocity;

    private AnimationStateSafe _animState;

    public override bool HandleDamage(Character2D character, ref Health health, ref Poise poise, in DamageData damage)
    {
        if (health.Full)
        {
            poise.Reset();
        }

        // A hit on a dead character must not restart the death animation.
        if (health.Current == 0f)
        {
            return false;
        }

        health.Current -= damage.damage;
        damageEffect.SpawnItem(character.PhysicalCenter, character.Transform.Parent);
        var animation = character.Animation;
        if (health.Current == 0f)
        {
            _animState = animation is null ? default : animation.PlayAnimation(dieAnimation, false, 0f).ToSafeReference();
            return true;
        }

        // When the poise holds, the health loss and effect remain but the running state goes on.
        if (!poise.DecreasePoise(damage.damage * damage.poiseMultiplayer))
        {
            return false;
        }

        if (animation is not null)
        {
            var state = animation.PlayAnimation(takeDamageAnimation, false, 0f);
            // Fits the animation into the wanted time: a duration of 1 s and a time of 0.25 s give
            // speed 4.
            state.Speed = takeDamageAnimTime > 0f ? state.Duration / takeDamageAnimTime : 1f;
            _animState = state.ToSafeReference();
        }
        else
        {
            _animState = default;
        }

        KnockBack(character, damage.knockbackMultiplayer, damage.damagePosition.X);
        return true;
    }

    private void KnockBack(Character2D character, float multiplier, float fromX)
    {
        if (knockbackVelocity == 0f)
        {
            return;
        }

        // With contact cleared and walking off for 0.2 s, the move modules cannot overwrite the
        // velocity set below.
        character.ClearGroundContact();
        character.DisableWalkTill(Time.FixedTime + 0.2f);
        float v = knockbackVelocity * multiplier;
        character.CurrentVelocity = new System.Numerics.Vector3(fromX >= character.Position.X ? v : -v, 0f, 0f);
    }

    public override bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state)
    {
        state.walkMode = WalkMode.NoMoveOrAnimate;
        var animation = character.Animation;
        if (animation is not null && _animState.IsPlaying(animation))
        {
            return true;
        }

        _animState = default;
        if (character.Alive)
        {
            return false;
        }

        // Returning true keeps this state active on the dead character until Reset interrupts it.
        character.Enabled = false;
        return true;
    }

    public override void Interrupted(Character2D character)
    {
    }
}
