using System.Security.Cryptography;
using Bramblecast.Content.Debug;
using Bramblecast.Content.Menus;
using Engine;

namespace Bramblecast.Content;

/// <summary>
/// The debug menu opened over the main menu: the corner taps, then the pass code on the pad, then the
/// pages. The scene runs as a development build with a pass code made up for the run (so it writes no
/// login flag and reads no device setting).
/// </summary>
public static class DebugMenuScene
{
    public const string Name = "debug-menu";

    public static DebugMenuDriver Build() => Build(openLogViewer: false);

    internal static DebugMenuDriver Build(bool openLogViewer)
    {
        Application.IsDevelopmentBuild = true;
        MenusScene.Build(new MenusScene.Options { DebugLoginStored = false });
        var input = World.Current.GetService<InputService>();
        var window = input.Source;
        var pointer = new ScriptedInputSource();
        pointer.MoveMouse(-1f, -1f);
        input.Source = new RouteInput(window, pointer);
        var driver = new SceneObject("Debug Route").AddComponent<DebugMenuDriver>();
        driver.pointer = pointer;
        driver.handBack = window;
        driver.code = RandomNumberGenerator.GetInt32(0, 10000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
        driver.openLogViewer = openLogViewer;
        return driver;
    }
}
