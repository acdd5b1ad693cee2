using System;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>
/// The state module that reacts to hits (hurt, death). It is entered only through
/// <see cref="Character2D.TakeDamage"/>, never by an action button.
/// </summary>
public abstract class DamageHandlerState : Behaviour, IStateModule
{
    public abstract bool HandleDamage(Character2D character, ref Health health, ref Poise poise, in DamageData damage);

    public abstract void Interrupted(Character2D character);

    public abstract bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state);

    public virtual void Attached(Character2D character)
    {
    }

    public virtual void Deattached()
    {
    }

    public int ActionCount => 0;

    public bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex) =>
        throw new InvalidOperationException("For DamageHandlerState HandleDamage have to be called instead of this method.");
}
