/*
 * Checks two properties of the debug menu in a running game: a release build does not place it in
 * the scene, and an open menu or log viewer allocates nothing over steady frames. The first test
 * changes a static build flag before the game starts and puts it back afterwards. The second
 * unlocks the menu with a pass code, then measures the menu and the viewer in turn.
 */
using System.Linq;
using System.Numerics;
using Bramblecast.Content.Debug;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

/// <summary>
/// Tests of one collection do not run at the same time as each other, which matters for the static
/// build flag changed here.
/// </summary>
[Collection("NonParallel")]
public class DebugMenuBuildTests
{
    [Fact]
    public void AReleaseBuildPlacesNoDebugMenuSoNothingOpensIt()
    {
        bool was = Application.IsDevelopmentBuild;
        // Must be set before the game is created, since the menu is placed during start-up; the
        // finally block restores it for later tests.
        Application.IsDevelopmentBuild = false;
        try
        {
            using var game = new MenusGame();
            game.Await<MainMenu>();
            // A list that is null counts as empty, so it passes as placing no menu.
            Assert.DoesNotContain(game.Context.instantiateOnAwake ?? new Engine.Assets.AssetRef[0], r => r.RuntimeKey == DebugSetup.MenuAddress);
            Assert.Null(Scene.FindFirst<DebugMenu>());
            for (int i = 0; i < 4; i++)
            {
                game.Input.MoveMouse(new Vector2(20f, 940f));
                game.Input.PressMouse();
                // Press and release each get a frame of their own, so the game sees a full tap.
                game.Host.Step(MenusGame.Frame);
                game.Input.ReleaseMouse();
                game.Host.Step(MenusGame.Frame);
            }

            Assert.Null(Scene.FindFirst<DebugMenu>());
        }
        finally
        {
            Application.IsDevelopmentBuild = was;
        }
    }

    [Fact]
    public void SteadyFramesWithTheMenuOrTheViewerOpenAllocateNothing()
    {
        using var game = new MenusGame();
        // The code has to be on disk before Login, or the check would have nothing to match.
        DebugPassCode.Write(game.DataPath, "246813");
        game.Await<MainMenu>();
        var menu = Scene.FindFirst<DebugMenu>()!;
        menu.Show();
        var pad = menu.extensions!.OfType<DebugMenuPasswordScreen>().Single();
        pad.inputField!.Text = "246813";
        pad.Login();
        // The check ends on a later frame; measuring before that would count its work as the
        // menu's.
        Wait.Until(() => !pad.IsChecking, "the pass code's check off the frame loop", () => game.Host.Step(MenusGame.Frame));

        Assert.True(pad.content!.ActiveSelf);
        // One second of frames lets the work of opening finish before the steady state is
        // measured.
        game.Run(1f);
        long allocated = AllocationProbe.Measure(() => game.Run(0.5f), warmUp: 1, runs: 3);
        Assert.True(allocated == 0, allocated + " bytes allocated over steady frames with the debug menu open");

        menu.extensions!.OfType<DebugMenuDebugging>().Single().OpenLogViewer();
        game.Run(1f);
        allocated = AllocationProbe.Measure(() => game.Run(0.5f), warmUp: 1, runs: 3);
        Assert.True(allocated == 0, allocated + " bytes allocated over steady frames with the log viewer open");
    }
}
