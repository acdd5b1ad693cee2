using Engine;
using Engine.Physics2D;

namespace Kovra.Platformer.Character;

/// <summary>An attack: a state module started by an action button that runs for a few steps and ends.</summary>
public abstract class AAttackModule : Behaviour, IStateModule
{
    public int ActionCount => 1;

    public void Attached(Character2D character)
    {
    }

    public void Deattached()
    {
    }

    public abstract bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state);

    public abstract bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex);

    public abstract void Interrupted(Character2D character);

    public virtual float DPS => 0f;

    public virtual int DamageCount => 1;

    public abstract float GetDamage(int index);

    public abstract void SetDamage(int index, float value);

    /// <summary>A collider entered a damage trigger: an enemy of the attacker takes the damage after the attacker's effects.</summary>
    protected static bool Hit(Character2D? attacker, Collider2D other, float damage, in CharacterEffectGroup effects)
    {
        var target = Character2D.FromCollider(other);
        if (attacker is null || target is null || !attacker.IsEnemy(target))
        {
            return false;
        }

        var data = new DamageData(damage, attacker.PhysicalCenter);
        if (effects.effects is not null)
        {
            effects.ApplyEffect(attacker, target, ref data);
        }

        target.TakeDamage(data);
        return true;
    }

    /// <summary>Relays the trigger's entries to the listener: damage triggers sit on objects of their own below the character.</summary>
    protected static void Listen(Collider2D? trigger, Trigger2DListener listener)
    {
        if (trigger is not null)
        {
            trigger.SceneObject.GetOrAddComponent<Trigger2DCallbacks>().listener = listener;
            trigger.Enabled = false;
        }
    }
}
