/*
 * Fires one projectile in an activation, at the target taken from the character's input. TryEnable
 * refuses to start unless TryCalculateVelocity finds a path; UpdateModule then holds the move
 * input at zero and, when the timing enters phase 1, solves the path again and calls
 * ShootProjectile. _target is kept between these calls and cleared when the attack ends, fails or
 * is interrupted.
 */
using System.Numerics;
using Engine;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

/// <summary>A ranged shot at the input's target: a pooled projectile fired at the shot moment on an aimed ballistic path.</summary>
public class RangeAttack : AAttackModule
{
    public ReusableReference projectile;
    public Vector2 shootOffset;
    public AnimationSpliter times = new();
    public float damage;
    public ProjectileShootData shootData;
    /// <summary>
    /// Used both to solve the path and to initialize the projectile; the two must agree, or the
    /// shot would leave its aimed path.
    /// </summary>
    public float gravity = -10f;
    public CharacterEffectGroup attackEffect;
    private Character2D? _target;
    private AnimationSpliter.Updater _updater;

    public override float DPS => damage / times.TotalTime;

    public override float GetDamage(int index) => damage;

    public override void SetDamage(int index, float value) => damage = value;

    /// <summary>Where the projectile leaves, mirrored with the character's facing.</summary>
    public Vector3 CurrentShootPosition => Transform.TransformPoint(new Vector3(shootOffset.X, shootOffset.Y, 0f));

    public override bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex)
    {
        _target = character.Input.Target;
        // Only the success counts here. The velocity is discarded because target and character may
        // move during the wind-up.
        if (!TryCalculateVelocity(character, _target, out _))
        {
            _target = null;
            return false;
        }

        if (character.Animation is { } animation)
        {
            times.Start(0, animation, ref _updater);
        }
        else
        {
            _updater = new AnimationSpliter.Updater { stateStartTime = Time.FixedTime };
        }

        return true;
    }

    public override bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state)
    {
        state.walkMode = WalkMode.NoAnimation;
        character.Input.MoveInput = Vector2.Zero;
        if (!times.Update(character.Animation!, ref _updater, out bool changed))
        {
            _target = null;
            return false;
        }

        // The change flag limits this to the step that enters phase 1; without it every step of
        // that phase would fire.
        if (changed && _updater.currentIndex == 1)
        {
            // A target that has moved out of reach by now ends the attack without a shot.
            if (!TryCalculateVelocity(character, _target, out var velocity))
            {
                _target = null;
                return false;
            }

            ShootProjectile(character, velocity);
        }

        return true;
    }

    public bool TryCalculateVelocity(Character2D character, Character2D? target, out Vector3 velocity)
    {
        // A target that no longer exists does not cancel the shot by itself: a fixed aim chosen by
        // facing takes its place, and shootData alone decides whether a path exists.
        Vector3 aim = target.Exists()
            ? target.PhysicalCenter - CurrentShootPosition
            : character.Direction < 0f ? new Vector3(0f, -1f, 0f) : new Vector3(0f, 1f, 0f);
        return shootData.TryCalculatingVelocity(out velocity, gravity, aim, character.Direction < 0f, false);
    }

    public Projectile? ShootProjectile(Character2D character, Vector3 velocity)
    {
        // Spawned under the character's parent, so the projectile does not move along with the
        // character. The result is null when the spawned item is not a Projectile.
        if (projectile.SpawnItem(CurrentShootPosition, character.Transform.Parent) is not Projectile p)
        {
            return null;
        }

        p.Initialize(character, velocity, gravity, damage);
        p.damageEffect = attackEffect;
        return p;
    }

    public override void Interrupted(Character2D character) => _target = null;
}
