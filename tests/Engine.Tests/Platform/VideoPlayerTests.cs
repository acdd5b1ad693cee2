/*
 * Checks how VideoPlayer ends: with one Error for a clip it cannot play, or one Finished after the
 * clip's length in real time. Both tests also stand in VideoAndSceneTests, so a change in the
 * player's messages or timing has to be made in both places.
 */
using System.Collections.Generic;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class VideoPlayerTests
{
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

        // Both events write to one list, so the comparison below also proves that a failed clip
        // does not raise Finished.
        var seen = new List<string>();
        player.Error += (_, m) => seen.Add(m);
        player.Finished += _ => seen.Add("finished");
        player.Play();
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
        Time.TimeScale = 0f;
        rig.Frames(1);
        Assert.True(player.IsPlaying);
        rig.Frames(55);
        Assert.Equal(0, finished);
        // The total goes from 56 to 66 frames, and the clip's one second must run out between the
        // two.
        rig.Frames(10);
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
    }
}
