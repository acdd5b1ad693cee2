namespace Kovra.HyperCasualSetup.UI;

/// <summary>The casual game's level flow; the game context hands it the start of the game.</summary>
public class MenuManager : Kovra.UI.MenuManager
{
    /// <summary>The casual game context that started this flow, or null before the start.</summary>
    public new AGameContext? Context => base.Context as AGameContext;
}
