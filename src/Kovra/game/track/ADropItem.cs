using Engine;
using Engine.Physics;

namespace Kovra.Bramblecast;

/// <summary>An item an enemy drops and another enemy can collect by walking into it.</summary>
public abstract class ADropItem : Behaviour
{
    public abstract void Drop(IDamagable? owner);

    public abstract void Collect(AICharacter character);

    protected override void OnTriggerEnter(Collider other)
    {
        if (AICharacter.TryGetCharacter(other, out var character))
        {
            Collect(character!);
        }
    }
}
