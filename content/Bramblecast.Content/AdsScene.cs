using Bramblecast.Content.Menus;

namespace Bramblecast.Content;

/// <summary>
/// The game with interstitials allowed from the start of play, played through a won level to the next:
/// the ad break pop-up comes first, then the interstitial the player watches and closes.
/// </summary>
public static class AdsScene
{
    public const string Name = "ads";

    public static void Build()
    {
        MenusScene.Build(new MenusScene.Options { InterstitialFirst = 0 });
        MenuDriver.Route(MenuTarget.Ads);
    }
}
