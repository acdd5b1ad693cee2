namespace Bramblecast.Content.War;

/// <summary>A troop kind's numbers: health, blow, walking speed, reach (between surfaces), sight, the two halves of its attack, and the player's wait between two sends.</summary>
public readonly record struct TroopStats(
    string Title,
    string Role,
    float Health,
    float Damage,
    float Speed,
    float Range,
    float Sight,
    float WindUp,
    float FollowThrough,
    float Cooldown)
{
    public static TroopStats Of(UnitKind kind) => kind switch
    {
        UnitKind.Knight => new("Knight", "Melee", 150f, 24f, 3.1f, 0.45f, 6f, 0.3f, 0.4f, 1.2f),
        UnitKind.Archer => new("Archer", "Ranged", 75f, 15f, 2.8f, 6.5f, 8.5f, 0.45f, 0.4f, 1.6f),
        _ => new("Mage", "Splash", 90f, 20f, 2.6f, 5.5f, 8f, 0.6f, 0.5f, 2.6f),
    };
}
