/*
 * Each UpdateModule call first refreshes the caller's ground contact, then pushes the body towards
 * the wanted walking speed, then picks the animation. The walk mode cuts this short:
 * NoMoveOrAnimate stops after the contact, and anything but Normal skips the animation.
 * _lastGroundTime and _landingAnimState carry the ground tolerance and the running landing clip
 * from one step to the next.
 */
using System;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

/// <summary>
/// Walks left and right with force-limited acceleration and braking, keeps the ground contact up to date
/// (ground lost for up to <see cref="GroundToleranceTime"/> still counts), and plays idle, walk and landing.
/// </summary>
public class Side2DMove : Behaviour, BaseMoveModule
{
    public static readonly float GroundToleranceTime = 0.05f;

    public float groundForce = 30f;
    public float airForce = 15f;
    public float breakForce = 30f;
    public float walkSpeed = 10f;
    public float walkAnimMultiplayer = 1f;
    private float _lastGroundTime;
    [Animation(false)] public int landingAnimation = -1;
    [Animation(false)] public int walkAnimation = 1;
    private AnimationStateSafe _landingAnimState;

    public void SetEnabled(Character2D character, bool enabled)
    {
    }

    public bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode)
    {
        bool wasOnGround = groundContact.OnGround;
        var input = character.Input.MoveInput;
        var body = character.Rigidbody;
        float vx = body.Velocity.X;
        // A sleeping body without input keeps its contact and gets no force, so the ground search
        // is skipped.
        if (!body.IsSleeping || input.LengthSquared() >= 1e-10f)
        {
            var found = character.FindGround(out var normal);
            float now = Time.FixedTime;
            // A miss replaces the contact only once the tolerance is over: with ground last found
            // at 1.00, a miss at 1.04 keeps it and one at 1.06 does not.
            if (!wasOnGround || found is not null || now > _lastGroundTime + GroundToleranceTime)
            {
                groundContact = new GroundContact(found, normal);
            }

            // Only ground actually found renews the tolerance: a kept contact renewing it would keep a
            // character that walked off an edge "on ground" for the whole fall.
            if (found is not null && groundContact.OnGround)
            {
                _lastGroundTime = now;
            }

            if (walkMode == WalkMode.NoMoveOrAnimate)
            {
                return true;
            }

            float limit;
            if (groundContact.OnGround)
            {
                limit = groundForce;
            }
            else if (input.X == 0f)
            {
                // Without input in the air no force is applied, so the horizontal speed carries
                // on.
                return true;
            }
            else
            {
                limit = airForce;
            }

            character.Direction = input.X;
            if (limit <= 0f)
            {
                return true;
            }

            float target = walkSpeed * input.X;
            if (!MathUtil.Approximately(target, vx))
            {
                // Stopping or reversing adds the braking force: 30 + 30 = 60 on the ground with
                // the defaults, 15 + 30 = 45 in the air.
                if (target == 0f || vx * target < 0f)
                {
                    limit += breakForce;
                }

                // The force that would reach the target in one step, clamped. For mass 1 and a
                // 0.02 s step, going from 0 to 10 asks for 500 and gets 30, a gain of 0.6; from
                // 9.8 it needs only 10 and lands on the target.
                float force = Math.Clamp((target - vx) * body.Mass / Time.FixedDeltaTime, -limit, limit);
                body.AddForce(new System.Numerics.Vector2(force, 0f), ForceMode2D.Force);
            }
        }

        if (walkMode != WalkMode.Normal || !groundContact.OnGround)
        {
            return true;
        }

        var animation = character.Animation;
        if (animation is null)
        {
            return true;
        }

        // Only the step that regains contact starts the landing clip; a negative id turns it off.
        if (!wasOnGround && landingAnimation >= 0)
        {
            _landingAnimState = animation.PlayAnimation(landingAnimation, false, 0f).ToSafeReference();
        }

        // Idle and walk wait until the landing clip is over.
        if (_landingAnimState.IsPlaying(animation))
        {
            return true;
        }

        _landingAnimState = default;
        int wanted = input.X == 0f ? 0 : walkAnimation;
        var current = animation.GetCurrent();
        if (current is null || current.AnimationId != wanted)
        {
            current = animation.PlayAnimation(wanted, true, 0f);
        }

        if (input.X != 0f && groundContact.OnGround && walkSpeed != 0f)
        {
            // Matches the steps to the real speed: 5 at a walkSpeed of 10 plays at half rate. vx
            // was read before this step's force.
            current.Speed = MathF.Abs(vx * walkAnimMultiplayer / walkSpeed);
        }

        return true;
    }
}
