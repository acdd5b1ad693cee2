namespace Bramblecast.Content.War;

/// <summary>The three troops of the battle, in the order of their keys and cards.</summary>
public enum UnitKind
{
    Knight = 0,
    Archer = 1,
    Mage = 2,
}
