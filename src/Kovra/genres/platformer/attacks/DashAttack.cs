/*
 * Runs a timed attack in which the AnimationSpliter's index selects the phase: 0 wind-up, 1 dash,
 * 2 recovery. TryEnable starts the timing, and UpdateModule advances it until it returns false,
 * steering the body by impulses and keeping the damage trigger on in phase 1 only. Awake registers
 * this object as the trigger's listener, so contacts arrive in OnTriggerEnter2D, which can end the
 * phase early through the shared _updater.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

/// <summary>
/// A dash that sweeps a damage trigger across <see cref="distance"/>: a wind-up, the dash at exactly
/// distance / dash time, and a recovery that starts with the horizontal motion stopped.
/// </summary>
public class DashAttack : AAttackModule, Trigger2DListener
{
    public AnimationSpliter sequence = new();
    public float damage;
    public bool stopOnDamage;
    public float distance;
    public Collider2D? trigger;
    public CharacterEffectGroup hitEffect;
    private AnimationSpliter.Updater _updater;
    private Character2D? _character;

    protected override void Awake() => Listen(trigger, this);

    public override float DPS => damage / sequence.TotalTime;

    public override float GetDamage(int index) => damage;

    public override void SetDamage(int index, float value) => damage = value;

    public override bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex)
    {
        Start(character);
        _character = character;
        return true;
    }

    private void Start(Character2D character)
    {
        if (character.Animation is { } animation)
        {
            sequence.Start(0, animation, ref _updater);
        }
        else
        {
            // Without an animation the phases are still timed from the present step.
            _updater = new AnimationSpliter.Updater { stateStartTime = Time.FixedTime };
        }
    }

    public override bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state)
    {
        state.walkMode = WalkMode.NoAnimation;
        character.Input.MoveInput = Vector2.Zero;
        if (!sequence.Update(character.Animation!, ref _updater, out bool changed))
        {
            SetTrigger(false);
            return false;
        }

        var body = character.Rigidbody;
        if (changed)
        {
            SetTrigger(_updater.currentIndex == 1);
            if (_updater.currentIndex == 2)
            {
                // An impulse of minus velocity times mass cancels the horizontal speed and leaves
                // the vertical speed alone.
                body.AddForce(new Vector2(-body.Velocity.X * body.Mass, 0f), ForceMode2D.Impulse);
            }
        }

        if (_updater.currentIndex == 1)
        {
            float dashTime = sequence.divisions![1].duration;
            float speed = character.Direction > 0f ? distance / dashTime : -distance / dashTime;
            // Applies just the missing speed, so repeating it each step holds the dash speed
            // instead of adding to it. Distance 6 in 0.5 s needs 12; at speed 2 and mass 3 the
            // impulse is 30.
            body.AddForce(new Vector2((speed - body.Velocity.X) * body.Mass, 0f), ForceMode2D.Impulse);
        }

        return true;
    }

    /// <summary>
    /// Without this, an interruption in phase 1 would leave the damage trigger on.
    /// </summary>
    public override void Interrupted(Character2D character) => SetTrigger(false);

    private void SetTrigger(bool on)
    {
        if (trigger is not null)
        {
            trigger.Enabled = on;
        }
    }

    public void OnTriggerEnter2D(Trigger2DCallbacks sender, Collider2D other)
    {
        if (other.IsTrigger || !ReferenceEquals(sender.SceneObject, trigger?.SceneObject))
        {
            return;
        }

        // Hit is evaluated first, so damage lands whatever stopOnDamage says; the flag only
        // decides whether a landed hit ends the phase.
        if (Hit(_character, other, damage, hitEffect) && stopOnDamage)
        {
            _updater.FinishCurrentState();
        }
    }

    public void OnTriggerExit2D(Trigger2DCallbacks sender, Collider2D other)
    {
    }
}
