/*
 * Covers two frame-driven parts of the engine: VideoPlayer, which reports its outcome through the
 * Error and Finished events, and Scenes.LoadAsync, which swaps scenes during a host step. The
 * tests call in, step frames, and compare what the events and builders recorded. Find looks up
 * live objects by name to see what a scene change removed.
 */
using System;
using System.Collections.Generic;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class VideoAndSceneTests
{
    /// <summary>
    /// Each row has a single reason to fail: no clip, a damaged clip of valid length, or an
    /// undamaged clip of length zero.
    /// </summary>
    [Theory]
    [InlineData(false, null, 2f, "no clip to play")]
    [InlineData(true, "unknown codec", 2f, "the clip \"intro\" cannot be played: unknown codec")]
    [InlineData(true, null, 0f, "the clip \"intro\" is empty")]
    public void AClipThatCannotPlayReportsAnErrorAtTheEndOfTheFrame(bool hasClip, string? damage, float length, string message)
    {
        using var rig = new PlatformRig();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        if (hasClip)
        {
            player.Clip = new VideoClip { Name = "intro", Damage = damage, Length = length };
        }

        var seen = new List<string>();
        player.Error += (_, m) => seen.Add(m);
        player.Finished += _ => seen.Add("finished");
        player.Play();
        // Play returns before the error is raised, so a handler added just after the call would
        // still hear it.
        Assert.Empty(seen);
        rig.Frames(1);
        Assert.Equal(new[] { message }, seen);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void AClipPlaysForItsLengthOnRealTimeThenFinishesOnce()
    {
        using var rig = new PlatformRig();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip { Name = "intro", Title = "Bramblecast", Length = 1f };
        int finished = 0;
        player.Finished += _ => finished++;
        // A scale of zero stops scaled time, so the clip can finish only if it runs on real time.
        // Play is not called; the player starts by itself.
        Time.TimeScale = 0f;
        rig.Frames(1);
        Assert.True(player.IsPlaying);
        rig.Frames(55);
        Assert.Equal(0, finished);
        // At 60 frames a second, the 56 frames so far make 0.93 s and these ten bring it to 1.1 s,
        // past the 1 s length.
        rig.Frames(10);
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ALoadIsHeldAtNineTenthsUntilActivationThenReplacesTheSceneButNotWhatIsKept()
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        new SceneObject("Intro Thing");
        var kept = new SceneObject("Kept");
        Scene.KeepAcrossScenes(kept);
        var template = SceneObject.CreateTemplate("Template");
        Scenes.SetBuildList(new Action[] { () => built.Add("intro"), () => { built.Add("game"); new SceneObject("Game Thing"); } });

        var load = Scenes.LoadAsync(1);
        // Set before the first step, so the load has no chance to activate.
        load.AllowActivation = false;
        int completed = 0;
        load.Completed += _ => completed++;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
        }

        Assert.Equal((0.9f, false, 0), (load.Progress, load.IsDone, Scenes.ActiveIndex));
        Assert.Empty(built);

        load.AllowActivation = true;
        host.Step();
        Assert.Equal((1f, true, 1, 1), (load.Progress, load.IsDone, Scenes.ActiveIndex, completed));
        // The builder at index 0 must not run: setting the list builds nothing, and the load runs
        // just its own entry.
        Assert.Equal(new[] { "game" }, built);
        Assert.Null(Find("Intro Thing"));
        Assert.NotNull(Find("Game Thing"));
        Assert.True(kept.Exists());
        Assert.True(template.Exists());
        // Two entries make 0 and 1 the valid indices; 2 throws from the call itself instead of
        // failing the operation.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadAsync(2));
    }

    private static SceneObject? Find(string name)
    {
        foreach (var o in World.Current.Objects)
        {
            // An object that is destroyed but still listed counts as gone.
            if (o is { IsDestroyed: false } && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
