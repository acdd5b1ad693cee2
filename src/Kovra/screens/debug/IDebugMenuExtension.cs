namespace Kovra.HyperCasualSetup.UI;

/// <summary>A page of the debug menu; the menu initialises its pages once, in order.</summary>
public interface IDebugMenuExtension
{
    void Init(DebugMenu debugMenu);
}
