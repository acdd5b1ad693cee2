using System;
using Kovra.Core;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The screen on which the player picks a level world by world; the flow binds its callbacks and hands it the context.</summary>
public class LevelSelectMenu : BaseMenu
{
    /// <summary>Asks for a level to be opened.</summary>
    public Func<ALevelSet.ID, bool>? onLevelSelected;

    public Action<LevelSelectMenu>? onBackPressed;

    private AGameContext? _gameContext;

    public AGameContext? GameContext => _gameContext;

    public void SetParameters(AGameContext? context) => _gameContext = context;
}
