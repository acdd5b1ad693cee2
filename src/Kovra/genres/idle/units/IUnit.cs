using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

/// <summary>An upgradable unit's object: turns a rank into visuals and names each rank's price and behaviour.</summary>
public partial interface IUnit
{
    /// <summary>The level element that owns the unit and its rank.</summary>
    UnitSpawnerComponent.Data? Spawner { get; set; }

    /// <summary>Shows the rank; <paramref name="initial"/> is true when the level starts with it rather than an upgrade reaching it.</summary>
    void SetLevel(int level, bool initial);

    int RankCount { get; }

    /// <summary>The price of reaching rank <paramref name="index"/>.</summary>
    ItemCluster? GetDefaultCost(int index);

    IUnitRank? GetRank(int index);

    UpgradeStyle UpgradeStyleWhenMaxed { get; }
}
