namespace Kovra.Bramblecast;

/// <summary>A drop item whose drop and collection do nothing.</summary>
public class Crystal : ADropItem
{
    public ReusableReference collectEffect;
    public float experience;

    public override void Drop(IDamagable? owner)
    {
    }

    public override void Collect(AICharacter character)
    {
    }
}
