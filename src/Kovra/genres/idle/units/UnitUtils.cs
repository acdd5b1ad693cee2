namespace Kovra.IdleGame;

/// <summary>Shortcuts from a unit to its spawner.</summary>
public static class UnitUtils
{
    /// <summary>Whether the unit's spawner can move to a next rank; false for a unit no spawner owns.</summary>
    public static bool CanBeUpgraded(IUnit? unit) => unit?.Spawner is { } spawner && spawner.CanBeUpgraded;
}
