namespace Kovra.HyperCasualSetup;

/// <summary>The concrete casual game context.</summary>
public class GameContext : AGameContext
{
}
