/*
 * Turns the jump button into upward force, one physics step at a time. UpdateModule starts a jump
 * on a fresh press, continues it through UpdateJump while the button is held, and ends it on
 * release or once the input time has passed. _continueJump and _jumpStartTime carry the jump
 * between steps. The result tells the caller whether the character is jumping or airborne, and in
 * Normal walk mode the jump animation is then posed from the vertical speed.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

/// <summary>
/// A jump whose height follows how long the button is held: the wanted upward speed falls from
/// <see cref="jumpStartVelocity"/> to <see cref="jumpEndVelocity"/> over <see cref="jumpInputTime"/>,
/// with <see cref="airJumpCount"/> jumps allowed off the ground.
/// </summary>
public class Side2DJump : Behaviour, BaseJumpModule
{
    public float jumpInputTime = 0.3f;
    public float jumpStartVelocity = 6f;
    public float jumpEndVelocity = 1f;
    public float maxJumpImpulse = 40f;
    public int airJumpCount = 1;
    [Animation(false)] public int jumpAnimation;
    private bool _continueJump;
    private float _jumpStartTime;

    public bool IsJumping => _continueJump;

    public void SetEnabled(Character2D character, bool enabled)
    {
        if (!enabled)
        {
            _continueJump = false;
        }
    }

    /// <summary>
    /// The airJumpCount parameter counts the air jumps already used and belongs to the caller, who
    /// must reset it; the field of the same name is the limit.
    /// </summary>
    public bool UpdateModule(Character2D character, ref int airJumpCount, WalkMode walkMode)
    {
        if (walkMode == WalkMode.NoMoveOrAnimate)
        {
            return false;
        }

        // Read before StartJump, which clears the ground contact; the take-off step is reported
        // through started instead.
        bool onGround = character.OnGround;
        bool started = false;
        var jump = character.Input.Jump;
        if (!jump.Value)
        {
            _continueJump = false;
        }
        else if (_continueJump)
        {
            UpdateJump(character, false);
        }
        else if (jump.Down)
        {
            if (onGround)
            {
                StartJump(character);
                started = true;
            }
            else if (airJumpCount < this.airJumpCount)
            {
                airJumpCount++;
                StartJump(character);
                started = true;
            }
        }

        bool result = started || !onGround;
        if (result && walkMode == WalkMode.Normal && character.Animation is { } animation)
        {
            UpdateJumpAnim(character, jumpStartVelocity, jumpAnimation, animation.defaultTrack, float.PositiveInfinity);
        }

        return result;
    }

    private void StartJump(Character2D character)
    {
        _continueJump = true;
        _jumpStartTime = Time.FixedTime;
        UpdateJump(character, true);
        character.ClearGroundContact();
        character.DisableWalkTill(Time.FixedTime + 0.2f);
    }

    private void UpdateJump(Character2D character, bool first)
    {
        float t = Time.FixedTime - _jumpStartTime;
        // With the defaults, t = 0.15 gives f = 0.5 and a wanted speed of 3.5. An input time of 0
        // goes straight to jumpEndVelocity.
        float f = t > jumpInputTime ? 1f : jumpInputTime > 0f ? t / jumpInputTime : 1f;
        float wanted = jumpStartVelocity + f * (jumpEndVelocity - jumpStartVelocity);
        var body = character.Rigidbody;
        float vy = body.Velocity.Y;
        if (vy < wanted)
        {
            float dv = wanted - vy;
            // The first step is uncapped, so a fast fall is cancelled in full: from -50 to 6 needs
            // 56, above the cap of 40 that later steps obey.
            if (!first)
            {
                dv = MathF.Min(dv, maxJumpImpulse);
            }

            // Mass / step time * dv is the force that changes the speed by dv within one step.
            body.AddForce(new Vector2(0f, body.Mass / Time.FixedDeltaTime * dv), ForceMode2D.Force);
        }

        _continueJump = t <= jumpInputTime;
    }

    /// <summary>Poses the jump animation by vertical speed: the start while rising fast, the middle at the apex, the end falling.</summary>
    public static void UpdateJumpAnim(Character2D character, float jumpStartVelocity, int jumpAnimation, int track, float limitAngularVelocity)
    {
        var animation = character.Animation;
        if (animation is null)
        {
            return;
        }

        var state = animation.GetCurrent(track);
        if (state is null || state.AnimationId != jumpAnimation)
        {
            state = animation.PlayAnimation(track, jumpAnimation, false, 0f);
            // The clip stands still because its time is set by hand below.
            state.Speed = 0f;
        }

        var body = character.Rigidbody;
        float w = body.AngularVelocity;
        // With a start velocity of 6, a speed of 6 gives 0, 0 gives 0.5 and -6 gives 1. Spinning
        // at or beyond the limit holds the middle pose.
        float k = -limitAngularVelocity < w && w < limitAngularVelocity
            ? Math.Clamp((jumpStartVelocity - body.Velocity.Y) / (2f * jumpStartVelocity), 0f, 1f)
            : 0.5f;
        state.Time = k * state.Duration;
    }
}
