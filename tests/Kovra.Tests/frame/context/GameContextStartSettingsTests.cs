/*
 * Starts a world once as a player and once as the editor, and checks that the collector mode
 * reaches Application only as a player, while the frame rate is applied both times.
 */
using Engine;

namespace Kovra.Tests.Frame.Context;

[Collection("NonParallel")]
public class GameContextStartSettingsTests
{
    [Theory]
    [InlineData(false, GcMode.Incremental)]
    [InlineData(true, GcMode.Enabled)]
    public void TheCollectorModeIsLeftAloneInTheEditorAndTheFrameRateIsAlwaysApplied(bool editor, GcMode expected)
    {
        // Application is static, so the mode starts and ends as Enabled whatever happens between.
        Application.GcMode = GcMode.Enabled;
        try
        {
            using var world = new FrameWorld(ctx =>
            {
                Application.IsEditor = editor;
                ctx.garbageCollectionMode = GcMode.Incremental;
                ctx.targetFps = 45;
            });
            Assert.Equal(expected, Application.GcMode);
            Assert.Equal(45, Application.TargetFrameRate);
        }
        finally
        {
            Application.GcMode = GcMode.Enabled;
        }
    }
}
