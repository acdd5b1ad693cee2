using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>The game, played to its level select by a tap on the main menu's levels button; then the player's.</summary>
public static class LevelSelectScene
{
    public const string Name = "level-select";

    public static void Build()
    {
        MenusScene.Build();
        MenuDriver.Route(MenuTarget.LevelSelect);
    }
}
