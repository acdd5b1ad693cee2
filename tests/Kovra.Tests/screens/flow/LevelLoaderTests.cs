/*
 * Checks that ending a level removes its player, returns the asset reference it held and reports
 * back once. Tests start a FlowWorld, end the level through the loader or a restart, and step
 * frame by frame, since cleanup is spread over several frames. A player placed in the scene has no
 * asset to return.
 */
using Engine;
using Engine.Assets;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Screens.Flow;

public class LevelLoaderTests
{
    [Fact]
    public void UnloadingEndsTheLevelThenReportsAfterThreeFrameEndsWithTheAssetGivenBack()
    {
        using var w = new FlowWorld(new FlowSetup { MainMenu = false });
        w.Settle(w.Hud);
        var player = w.Player!;
        Assert.Equal(1, Assets.Catalog.ReferenceCount("flow-test/level/0"));

        int unloaded = 0;
        w.Flow.LevelLoader!.UnloadLevel(() => unloaded++);
        Assert.Null(w.Player);
        // The first step destroys the player and drops the reference count from 1 to 0; the
        // callback waits for the third.
        w.Host.Step();
        Assert.False(player.Exists());
        Assert.Equal(0, Assets.Catalog.ReferenceCount("flow-test/level/0"));
        w.Host.Step();
        Assert.Equal(0, unloaded);
        w.Host.Step();
        Assert.Equal(1, unloaded);
        w.Host.Run(3);
        Assert.Equal(1, unloaded);
    }

    [Fact]
    public void APlayerPlacedInTheSceneIsPlayedAsItIsAndClosedWithoutAnAssetToGiveBack()
    {
        var placed = new LevelBuilder().BuildLevel<BaseLevel>("Placed");
        using var w = new FlowWorld(new FlowSetup { MainMenu = false, Placed = placed });
        w.Host.Run(3);
        Assert.True(w.Context.TestMode);
        var player = w.Player!;
        Assert.Equal("placed", player.SceneObject.Name);
        Assert.True(player.IsLevelStarted);
        Assert.Same(w.Context, player.Context);
        // No screen is opened for a placed level; the HUD comes only with the restart, which loads
        // Level 1.
        Assert.Equal(0, w.Flow.StackCount);

        using var log = Log.Capture();
        Assert.True(w.Flow.LevelRestart(null));
        w.Settle(w.Hud);
        Assert.False(player.Exists());
        Assert.Equal("player: Level 1", w.Player!.SceneObject.Name);
        Assert.Equal(0, log.Count(LogKind.Error) + log.Count(LogKind.Exception));
    }
}
