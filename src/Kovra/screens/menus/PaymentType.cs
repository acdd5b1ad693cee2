namespace Kovra.HyperCasualSetup;

/// <summary>What a menu's prices are paid with.</summary>
public enum PaymentType
{
    /// <summary>The saved money.</summary>
    TotalScore = 0,

    /// <summary>A currency item: its saved quantity, paid through the level's main wallet.</summary>
    Currency = 1,

    /// <summary>A payment module of the game's own.</summary>
    Custom = 10,
}
