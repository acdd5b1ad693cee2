using Engine;
using Kovra.Core;

namespace Kovra.UI;

/// <summary>The menu stack; the game context hands it control at the start of the game.</summary>
public class MenuManager : Behaviour
{
    /// <summary>The game context that started this menu manager.</summary>
    public BaseGameContext? Context { get; private set; }

    /// <summary>Stores the context; the base plays no level placed in the scene, so it reports no test mode.</summary>
    public virtual void StartGame(BaseGameContext context, out bool testMode)
    {
        Context = context;
        testMode = false;
    }
}
