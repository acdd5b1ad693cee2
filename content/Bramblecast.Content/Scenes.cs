/*
 * Holds the fixed table of scenes the app can open and answers lookups by name, by build kind and
 * for the default. Both arrays are made once, when the class is first used, and nothing here
 * changes them afterwards. For picks the array for the build kind, and both Find and NameList go
 * through it, so what is listed and what can be opened stay in step. Nothing is built by a lookup:
 * the caller gets a SceneEntry and runs its Build with a world.
 */
using System;
using System.Collections.Generic;

namespace Bramblecast.Content;

/// <summary>
/// Every scene the app can open, in the order the help text lists them; the first is the default. A release
/// build leaves out the scenes marked for development only.
/// </summary>
public static class Scenes
{
    /// <summary>
    /// Position matters only for the first entry, which Default returns, and for the order of the
    /// lists. Keep the first entry free of developmentOnly, or Default would hand out a scene that
    /// a release lookup by name cannot find. Each lambda ignores the world it is given and calls
    /// the scene's own Build, so filling the table builds no scene. The SceneEntry constructor
    /// throws on an empty name, and a throw here makes the whole class fail to initialise, not just
    /// that entry.
    /// </summary>
    private static readonly SceneEntry[] s_all =
    {
        new(GameScene.Name, "the runner game: ten levels of gates, guns, soldiers, perks and the end rows, then endless replays of them", _ => GameScene.Build()),
        new(DemoScene.Name, "lit shapes, an animated cube and the title", _ => DemoScene.Build()),
        new(UiGalleryScene.Name, "every UI widget on one screen", _ => UiGalleryScene.Build()),
        new(EffectsScene.Name, "particles, trails, skinning, world text, tweens and pooled effects", _ => EffectsScene.Build()),
        new(MenusScene.Name, "the game's screens and level flow over three worlds of test levels (F fails a level)", _ => MenusScene.Build()),
        new(IntroScene.Name, "the intro title card while the game loads behind it, then the game", _ => IntroScene.Build()),
        new(LevelSelectScene.Name, "the game played to its level select", _ => LevelSelectScene.Build()),
        new(MarketScene.Name, "the game played to its skin shop", _ => MarketScene.Build()),
        new(GiftScene.Name, "the game played to the gift of a full gift bar", _ => GiftScene.Build()),
        new(AdsScene.Name, "the game played to an ad break and its interstitial", _ => AdsScene.Build()),
        new(ShopScene.Name, "the game with coins to spend, played to its shop of skins and guns with the runner in 3D", _ => ShopScene.Build()),
        new(CoinShopScene.Name, "the game played through its shop to the gem shop: gem packs, a skin box, a booster, a free gift", _ => CoinShopScene.Build()),
        new(RewardBoxScene.Name, "the game played to a skin box bought with gems, opened to its first card", _ => RewardBoxScene.Build()),
        new(ControlsScene.Name, "the UI gallery's controls page: carousel, tabs, joystick, slider, pads, reorder", _ => ControlsScene.Build()),
        new(NavigationScene.Name, "walkers on a navigation mesh baked at level start", _ => NavigationScene.Build()),
        new(PhysicsScene.Name, "falling bodies, a paddle, a trigger gate, a breakable joint and a walking capsule", _ => PhysicsScene.Build()),
        new(Kit2DPhysicsScene.Name, "a 2D yard: tap to drop balls on a turning paddle, a breakable tower, a lamp basket, circling coins and a ragdoll", _ => Kit2DPhysicsScene.Build()),
        new(Kit2DPlatformsScene.Name, "2D polygon platforms: drag a slab to push a crate over skinned meadow ground, tap to recolour the flowers", _ => Kit2DPlatformsScene.Build()),
        new(RoadScene.Name, "the runner road: curves, a climb, cameras and swipe steering", _ => RoadScene.Build()),
        new(PlatformerScene.Name, "a side-view platformer level: walk, jump, climb, swing, dash, throw and decoy past swordsmen and a bomber", _ => PlatformerScene.Build()),
        new(WarScene.Name, "a battle between two castles: send troops with the cards, a tap on the field or keys 1-3", _ => WarScene.Build()),
        new(DebugMenuScene.Name, "the debug menu opened over the main menu by its corner taps and pass code", _ => DebugMenuScene.Build(), developmentOnly: true),
        new(TapCounterScene.Name, "a counting button on frames held for 100 ms: every tap counts once, however quick", _ => TapCounterScene.Build(), developmentOnly: true),
        new(DevComponentsScene.Name, "the framework's developer components: interpolation fields, a rotation comparison and an object stack", _ => DevComponentsScene.Build()),
        new(LogViewerScene.Name, "the debug menu's log viewer recording messages of every kind", _ => LogViewerScene.Build(), developmentOnly: true),
        new(IdleShopScene.Name, "an idle market: carry crates to the stall, sell to customers, build up with the coins", _ => IdleShopScene.Build()),
        new(EnergyScene.Name, "the main menu with 3 of 5 energy refilling, its play button and out-of-energy offer", _ => EnergyScene.Build()),
        new(ChallengesScene.Name, "the game played to this week's challenge list, on a Wednesday at 13:05", _ => ChallengesScene.Build()),
        new(ChallengeHudScene.Name, "a challenge played from the list: its HUD counts points against the clock", _ => ChallengeHudScene.Build()),
        new(ChallengeOverScene.Name, "a challenge played to its end: its tiers granted on the level-complete screen", _ => ChallengeOverScene.Build()),
        new(Kit2DVisualsScene.Name, "a 2D night garden: tiles, decorations, a rope garland, a liquid tank to drag, splats where you tap, a firefly trail, a fence on a repeater's poses, lamps on switches", _ => Kit2DVisualsScene.Build()),
        new(DeckScene.Name, "the UI gallery's cards page: a fanned hand to drag, play or put back", _ => DeckScene.Build()),
    };

    /// <summary>
    /// Must stay below s_all: static fields are initialised in the order they are written, so above
    /// it this would pass a null array to FindAll and throw. FindAll keeps the order and the same
    /// entry objects. With three entries marked for development, the 32 above become 29 here.
    /// </summary>
    private static readonly SceneEntry[] s_release = Array.FindAll(s_all, entry => !entry.DevelopmentOnly);

    /// <summary>Every scene, those for development only included.</summary>
    public static IReadOnlyList<SceneEntry> All => s_all;

    /// <summary>The scenes a build of that kind lists and opens.</summary>
    public static IReadOnlyList<SceneEntry> For(bool developmentBuild) => developmentBuild ? s_all : s_release;

    /// <summary>The scene opened when the command line names none.</summary>
    public static SceneEntry Default => s_all[0];

    /// <summary>The scene of that name among every scene, or null.</summary>
    public static SceneEntry? Find(string name) => Find(name, developmentBuild: true);

    /// <summary>The scene of that name that a build of that kind opens, or null.</summary>
    public static SceneEntry? Find(string name, bool developmentBuild)
    {
        // The filter is applied before the search, so in a release build the log viewer's name
        // gives null just as an unknown name does, while the one-argument Find still returns its
        // entry.
        foreach (var entry in For(developmentBuild))
        {
            // Ordinal means the case must match exactly. If two entries shared a name the earlier
            // one would win and the later could not be reached by name, so names have to be
            // unique.
            if (string.Equals(entry.Name, name, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        // A null or empty name also ends here without an exception, since no entry can have such a
        // name.
        return null;
    }

    /// <summary>The names of the scenes a build of that kind opens, joined with commas, for messages.</summary>
    public static string NameList(bool developmentBuild = true)
    {
        // The parameter defaults to true, so a message shown by a release build has to pass false
        // or it will name scenes that build does not open.
        var scenes = For(developmentBuild);
        var names = new string[scenes.Count];
        for (int i = 0; i < scenes.Count; i++)
        {
            names[i] = scenes[i].Name;
        }

        return string.Join(", ", names);
    }
}
