namespace Kovra.HyperCasualSetup.UI;

/// <summary>Checks the debug menu's pass code without holding it in the clear.</summary>
public interface IDebugPassCode
{
    /// <summary>False when no pass code has been set: then no code unlocks.</summary>
    bool IsSet { get; }

    bool Verify(string code);
}
