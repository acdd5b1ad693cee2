using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>
/// The input state of one character: the jump and action buttons, the move input, extra axes and a
/// target. Whatever drives the character writes it; the character reads it once a physics step and
/// calls <see cref="Consumed"/> at the end, so each press and release shows in exactly one step.
/// </summary>
public partial class CharacterInput
{
    public const int JUMP_ACTION_ID = -10;

    public Button Jump;

    public Vector2 MoveInput;

    private Indexer<Button> _actions;
    private Indexer<Vector2> _axises;

    // An x of NaN: no target position. A new input has none.
    private Vector3 _targetPosition = new(float.NaN, 0f, 0f);
    private Character2D? _target;

    public CharacterInput()
    {
        _actions.ensureSize(2);
        _axises.ensureSize(0);
    }

    public Indexer<Button> Actions => _actions;

    public Indexer<Vector2> Axises => _axises;

    /// <summary>The target character; it takes precedence over the target position while it exists.</summary>
    public Character2D? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The target character's position while it exists, else the stored position; setting it clears the target.</summary>
    public Vector3 TargetPosition
    {
        get => _target.Exists() ? _target.Position : _targetPosition;
        set
        {
            _target = null;
            _targetPosition = value;
        }
    }

    public bool HasTargetPosition => _target.Exists() || !float.IsNaN(_targetPosition.X);

    public void UpdateJump(bool value) => Jump.Value = value;

    /// <summary>Index <see cref="JUMP_ACTION_ID"/> is the jump button; any other grows the actions to hold it.</summary>
    public void UpdateAction(int index, bool value)
    {
        if (index == JUMP_ACTION_ID)
        {
            Jump.Value = value;
            return;
        }

        _actions.ensureSize(index + 1);
        _actions.elements![index].Value = value;
    }

    public void UpdateActions(bool a1, bool a2)
    {
        _actions.ensureSize(2);
        var e = _actions.elements!;
        e[0].Value = a1;
        e[1].Value = a2;
    }

    public void UpdateActions(bool a1, bool a2, bool a3)
    {
        _actions.ensureSize(3);
        var e = _actions.elements!;
        e[0].Value = a1;
        e[1].Value = a2;
        e[2].Value = a3;
    }

    public void UpdateActions(bool a1, bool a2, bool a3, bool a4)
    {
        _actions.ensureSize(4);
        var e = _actions.elements!;
        e[0].Value = a1;
        e[1].Value = a2;
        e[2].Value = a3;
        e[3].Value = a4;
    }

    public void UpdateAxis(int index, Vector2 value)
    {
        _axises.ensureSize(index + 1);
        _axises.elements![index] = value;
    }

    /// <summary>End-of-step bookkeeping: every button's value becomes its previous value, over the whole action array.</summary>
    public void Consumed()
    {
        Jump.Consumed();
        var e = _actions.elements;
        if (e is null)
        {
            return;
        }

        for (int i = 0; i < e.Length; i++)
        {
            e[i].Consumed();
        }
    }

    /// <summary>Releases every button, zeroes the move input and clears the target; the axes stay.</summary>
    public void Reset()
    {
        Jump.Value = false;
        Jump.PreviousValue = false;
        MoveInput = Vector2.Zero;
        var e = _actions.elements;
        if (e is not null)
        {
            for (int i = 0; i < e.Length; i++)
            {
                e[i].Value = false;
                e[i].PreviousValue = false;
            }
        }

        _target = null;
        _targetPosition.X = float.NaN;
    }

    public void RemoveTarget()
    {
        _target = null;
        _targetPosition.X = float.NaN;
    }
}
