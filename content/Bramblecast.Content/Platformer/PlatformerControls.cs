using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Kovra.Platformer.Character;

namespace Bramblecast.Content.Platformer;

/// <summary>
/// The player's hands on the hero: A/D or the arrows walk, W/Space/Up jump, J or the left button swings,
/// K or the right button shoots the nearest enemy, L dashes, E casts the decoy. Keys pressed between two
/// physics steps are held until the next step reads them, so a tap is never lost.
/// </summary>
public sealed class PlatformerControls : AControlModule
{
    public const int Melee = 0;
    public const int Shoot = 1;
    public const int DashButton = 2;
    public const int Decoy = 3;

    /// <summary>Only the hero the player steers reads the keys; copies made from it do not.</summary>
    [NonSerialized] public bool playerDriven;

    /// <summary>The fighters the shot may aim at.</summary>
    [NonSerialized] public List<Character2D>? enemies;

    /// <summary>A script that replaces the keyboard (tests, demos): given the physics clock, it fills the input.</summary>
    [NonSerialized] public Action<float, CharacterInput>? script;

    private readonly bool[] _latched = new bool[4];
    private bool _jumpLatched;

    public override void Initialize(Character2D character)
    {
    }

    protected override void Update()
    {
        if (!playerDriven || script is not null)
        {
            return;
        }

        _jumpLatched |= Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.UpArrow);
        _latched[Melee] |= Input.GetKeyDown(Key.J) || Input.GetMouseButtonDown(0);
        _latched[Shoot] |= Input.GetKeyDown(Key.K) || Input.GetMouseButtonDown(1);
        _latched[DashButton] |= Input.GetKeyDown(Key.L);
        _latched[Decoy] |= Input.GetKeyDown(Key.E);
    }

    public override void UpdateModule(Character2D character)
    {
        if (!playerDriven)
        {
            return;
        }

        var input = character.Input;
        if (script is not null)
        {
            script(Time.FixedTime, input);
            AimIfShooting(character, input);
            return;
        }

        float x = 0f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.LeftArrow))
        {
            x -= 1f;
        }

        if (Input.GetKey(Key.D) || Input.GetKey(Key.RightArrow))
        {
            x += 1f;
        }

        input.MoveInput = new Vector2(x, 0f);
        bool jumpHeld = Input.GetKey(Key.W) || Input.GetKey(Key.Space) || Input.GetKey(Key.UpArrow);
        input.UpdateJump(jumpHeld || _jumpLatched);
        _jumpLatched = false;
        input.UpdateActions(
            Take(Melee, Input.GetKey(Key.J) || Input.GetMouseButton(0)),
            Take(Shoot, Input.GetKey(Key.K) || Input.GetMouseButton(1)),
            Take(DashButton, Input.GetKey(Key.L)),
            Take(Decoy, Input.GetKey(Key.E)));
        AimIfShooting(character, input);
    }

    private bool Take(int button, bool held)
    {
        bool value = held || _latched[button];
        _latched[button] = false;
        return value;
    }

    /// <summary>A shot goes at the nearest living enemy, and the hero turns to face it.</summary>
    private void AimIfShooting(Character2D character, CharacterInput input)
    {
        if (!input.Actions[Shoot].Value || character.CurrentState is not null)
        {
            return;
        }

        var target = Nearest(character);
        input.Target = target;
        if (target is not null)
        {
            character.Direction = target.Position.X - character.Position.X;
        }
    }

    private Character2D? Nearest(Character2D character)
    {
        if (enemies is null)
        {
            return null;
        }

        Character2D? best = null;
        float least = float.PositiveInfinity;
        foreach (var e in enemies)
        {
            if (!e.Exists() || !e.Alive || !e.Active)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(e.Position, character.Position);
            if (d < least)
            {
                least = d;
                best = e;
            }
        }

        return best;
    }
}
