/*
 * Plays the swings of the attacks array and chains them by counted presses. TryEnable picks the
 * swing and StartSwing begins it; UpdateModule counts presses and runs timing, motion and trigger,
 * and at the end of a swing ContinueCombo starts the next one or returns false to end the
 * activation. _currentAttack and _lastAttackEnd outlive an activation, which lets a later attack
 * resume the combo, while _pressCount starts afresh each time.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

/// <summary>
/// A combo of swings, each with its own damage trigger. Presses during a swing are buffered and play the
/// next swings in the same activation; an attack started again within <see cref="comboResetTime"/> of
/// the last swing's end continues the combo.
/// </summary>
public partial class MeleeAttack : AAttackModule, Trigger2DListener
{
    public float damage = 4f;
    public AttackSetup[] attacks = Array.Empty<AttackSetup>();
    public bool enableWalkAnimation;
    public float moveInputDecay = 0.1f;
    public float gravityScale = 1f;
    public float startSpeedMultiplayer = 1f;
    public float restoreSpeedRate;
    public float comboResetTime = 0.3f;
    private Vector3 _startSpeed;
    private int _currentAttack;
    private Character2D? _character;
    private Vector2 _moveInput;
    private AnimationSpliter.Updater _updater;
    private int _pressCount;
    /// <summary>
    /// Negative infinity puts the first attack past the reset window, so it begins at swing 0.
    /// </summary>
    private float _lastAttackEnd = float.NegativeInfinity;

    /// <summary>The swing that plays or plays next.</summary>
    public int CurrentAttack => _currentAttack;

    protected override void Awake()
    {
        for (int i = 0; i < attacks.Length; i++)
        {
            Listen(attacks[i].trigger, this);
        }
    }

    public override float DPS
    {
        get
        {
            float time = 0f;
            for (int i = 0; i < attacks.Length; i++)
            {
                time += attacks[i].times.TotalTime;
            }

            // Counts one hit for each swing: two swings of 0.5 s at damage 4 give 8.
            return damage * attacks.Length / time;
        }
    }

    public override float GetDamage(int index) => damage;

    public override void SetDamage(int index, float value) => damage = value;

    public override bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex)
    {
        if (attacks.Length == 0)
        {
            return false;
        }

        _character = character;
        // With a reset time of 0.3 and a last swing that ended at 10, an attack at 10.2 continues
        // the combo and one at 10.4 starts over. The second test keeps the index valid if the
        // array has become shorter.
        if (Time.FixedTime > _lastAttackEnd + comboResetTime || _currentAttack >= attacks.Length)
        {
            _currentAttack = 0;
        }

        // From -1 the first counted press only reaches 0, and ContinueCombo needs more than 0. A
        // single Down, such as that of the starting press, therefore queues nothing; a second one
        // queues a swing.
        _pressCount = -1;
        StartSwing(character);
        return true;
    }

    private void StartSwing(Character2D character)
    {
        var times = attacks[_currentAttack].times;
        int track = enableWalkAnimation ? 1 : 0;
        if (character.Animation is { } animation)
        {
            times.Start(track, animation, ref _updater);
        }
        else
        {
            _updater = new AnimationSpliter.Updater { stateStartTime = Time.FixedTime };
        }

        // Saved before scaling, so that restoreSpeedRate later works on the full starting speed.
        _startSpeed = character.CurrentVelocity;
        if (startSpeedMultiplayer != 1f)
        {
            character.CurrentVelocity = _startSpeed * startSpeedMultiplayer;
        }

        _moveInput = character.Input.MoveInput * startSpeedMultiplayer;
    }

    public override bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state)
    {
        // Counted before the swing's end is tested, so a press in the final step can still
        // continue the combo.
        if (button.Down)
        {
            _pressCount++;
        }

        state.walkMode = enableWalkAnimation ? WalkMode.Normal : WalkMode.NoAnimation;
        if (moveInputDecay != 0f)
        {
            // Movement fades from the input held at the start: with a decay of 0.1, 1 becomes 0.9,
            // then 0.81. Live move and jump input is overwritten meanwhile; a decay of 0 leaves
            // both to the player.
            _moveInput *= 1f - moveInputDecay;
            character.Input.MoveInput = _moveInput;
            character.Input.Jump.Value = false;
        }

        var swing = attacks[_currentAttack];
        if (swing.times.Update(character.Animation!, ref _updater, out bool changed))
        {
            var body = character.Rigidbody;
            if (gravityScale != 1f)
            {
                // The force makes up the difference to the body's own gravity. With a body scale
                // of 3 and gravityScale 1 it is -2 times mass times gravity, for a net pull of 1.
                body.AddForce((gravityScale - body.GravityScale) * body.Mass * Physics2D.Gravity, ForceMode2D.Force);
            }

            if (changed)
            {
                body.WakeUp();
                SetTrigger(swing, _updater.currentIndex == 1);
            }

            return true;
        }

        if (restoreSpeedRate != 0f)
        {
            // Adds to the present velocity rather than replacing it: a starting speed of 6 and a
            // rate of 0.5 add 3.
            character.CurrentVelocity += _startSpeed * restoreSpeedRate;
        }

        // Has to come before ContinueCombo, which advances _currentAttack; from then on
        // Interrupted and the contact handler look at another swing's trigger.
        SetTrigger(swing, false);
        return ContinueCombo(character);
    }

    private bool ContinueCombo(Character2D character)
    {
        _lastAttackEnd = Time.FixedTime;
        _currentAttack++;
        // Each further swing uses up one buffered press, and presses left over when the activation
        // ends are discarded by the next TryEnable.
        if (_currentAttack < attacks.Length && _pressCount > 0)
        {
            _pressCount--;
            StartSwing(character);
            return true;
        }

        // A completed combo wraps to swing 0, even if the next attack comes within the reset time.
        if (_currentAttack >= attacks.Length)
        {
            _currentAttack = 0;
        }

        return false;
    }

    public override void Interrupted(Character2D character)
    {
        // One unsigned comparison rejects negative indexes and those past the end, which also
        // covers an empty array.
        if ((uint)_currentAttack < (uint)attacks.Length)
        {
            SetTrigger(attacks[_currentAttack], false);
        }
    }

    private static void SetTrigger(AttackSetup swing, bool on)
    {
        if (swing.trigger is not null)
        {
            swing.trigger.Enabled = on;
        }
    }

    public void OnTriggerEnter2D(Trigger2DCallbacks sender, Collider2D other)
    {
        if (other.IsTrigger || (uint)_currentAttack >= (uint)attacks.Length)
        {
            return;
        }

        var swing = attacks[_currentAttack];
        // Only the current swing's trigger object may deal damage; contacts reported by another
        // swing's trigger are ignored.
        if (swing.trigger is not null && ReferenceEquals(sender.SceneObject, swing.trigger.SceneObject))
        {
            Hit(_character, other, damage, swing.characterEffect);
        }
    }

    public void OnTriggerExit2D(Trigger2DCallbacks sender, Collider2D other)
    {
    }
}
