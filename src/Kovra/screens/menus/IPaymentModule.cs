namespace Kovra.HyperCasualSetup;

/// <summary>A currency of the game's own that a menu can take its prices in.</summary>
public interface IPaymentModule
{
    /// <summary>The amount the player holds now.</summary>
    int GetCurrent(AGameContext context);

    /// <summary>Adds the amount (negative pays), naming the reason.</summary>
    void Change(AGameContext context, string? source, int amount);
}
