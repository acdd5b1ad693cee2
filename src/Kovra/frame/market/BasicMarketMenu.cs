namespace Kovra.HyperCasualSetup;

/// <summary>The simple list market the level flow opens as its market screen.</summary>
public class BasicMarketMenu : BaseMarketMenu
{
}
