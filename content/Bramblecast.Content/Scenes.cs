using System;
using System.Collections.Generic;

namespace Bramblecast.Content;

/// <summary>Every scene the app can open, in the order the help text lists them; the first is the default.</summary>
public static class Scenes
{
    private static readonly SceneEntry[] s_all =
    {
        new(DemoScene.Name, "lit shapes, an animated cube and the title", _ => DemoScene.Build()),
        new(UiGalleryScene.Name, "every UI widget on one screen", _ => UiGalleryScene.Build()),
        new(EffectsScene.Name, "particles, trails, skinning, world text, tweens and pooled effects", _ => EffectsScene.Build()),
        new(MenusScene.Name, "the game's screens and level flow over two test levels (F fails a level)", _ => MenusScene.Build()),
        new(NavigationScene.Name, "walkers on a navigation mesh baked at level start", _ => NavigationScene.Build()),
        new(PhysicsScene.Name, "falling bodies, a paddle, a trigger gate, a breakable joint and a walking capsule", _ => PhysicsScene.Build()),
        new(RoadScene.Name, "the runner road: curves, a climb, cameras and swipe steering", _ => RoadScene.Build()),
        new(WarScene.Name, "a battle between two castles: send troops with the cards, a tap on the field or keys 1-3", _ => WarScene.Build()),
    };

    public static IReadOnlyList<SceneEntry> All => s_all;

    /// <summary>The scene opened when the command line names none.</summary>
    public static SceneEntry Default => s_all[0];

    /// <summary>The scene of that name, or null.</summary>
    public static SceneEntry? Find(string name)
    {
        foreach (var entry in s_all)
        {
            if (string.Equals(entry.Name, name, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>The scene names joined with commas, for messages.</summary>
    public static string NameList()
    {
        var names = new string[s_all.Length];
        for (int i = 0; i < s_all.Length; i++)
        {
            names[i] = s_all[i].Name;
        }

        return string.Join(", ", names);
    }
}
