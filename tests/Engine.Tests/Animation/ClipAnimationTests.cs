/*
 * Checks ClipAnimation, which plays clips by name without a controller: playing, looping,
 * scrubbing, cross-fading, queueing and stopping. The nested Rig puts three linear clips on one
 * object, so x tells which clip is posed and how far along it is. Calls such as Play, Stop and
 * writing Time change playback state at once, but the pose changes only when the host steps a
 * frame.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ClipAnimationTests
{
    /// <summary>"intro" 1 s x 0 → 10 once, "loop" 0.5 s x 10 → 20 looping, "outro" 1 s x 20 → 0 once.</summary>
    private sealed class Rig : System.IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost();
            Object = new SceneObject("legacy");
            Animation = Object.AddComponent<ClipAnimation>();
            Animation.AddClip(AnimatorRig.Clip("intro", 1f, false, 0f, 10f));
            Animation.AddClip(AnimatorRig.Clip("loop", 0.5f, true, 10f, 20f));
            Animation.AddClip(AnimatorRig.Clip("outro", 1f, false, 20f, 0f));
        }

        public HeadlessHost Host { get; }

        public SceneObject Object { get; }

        public ClipAnimation Animation { get; }

        public float X => Object.Transform.LocalPosition.X;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void PlayingAnUnknownNameAnswersFalseAndChangesNothing()
    {
        using var rig = new Rig();
        Assert.True(rig.Animation.Play("loop"));
        rig.Host.Step(0.1f);
        Assert.False(rig.Animation.Play("nope"));
        Assert.False(rig.Animation.CrossFade("nope", 0.2f));
        Assert.Null(rig.Animation.PlayQueued("nope"));
        Assert.Null(rig.Animation["nope"]);
        Assert.True(rig.Animation.IsPlaying("loop"));
        // The clip moves 20 units per second, so two steps of 0.1 s give 10 + 4 = 14. Any restart
        // or stop by the failed calls would show here.
        rig.Host.Step(0.1f);
        Assert.Equal(14f, rig.X, 3);
    }

    [Fact]
    public void ANonLoopingClipStopsAtItsEndOnItsLastPose()
    {
        using var rig = new Rig();
        rig.Animation.Play("intro");
        rig.Host.Run(2, 0.25f);
        Assert.Equal(5f, rig.X, 3);
        Assert.True(rig.Animation.IsPlaying());

        // The total is 1.1 s, past the 1 s clip. It stops and its time is rewound to 0, but the
        // pose is taken from the end, so x is 10 rather than 0.
        rig.Host.Run(2, 0.3f);
        Assert.Equal(10f, rig.X, 3);
        Assert.False(rig.Animation.IsPlaying());
        Assert.Equal(0f, rig.Animation["intro"]!.Time);
    }

    [Fact]
    public void ALoopingClipWrapsItsPoseWhileItsTimeCountsOn()
    {
        using var rig = new Rig();
        rig.Animation.Play("loop");
        rig.Host.Step(0.3f);
        rig.Host.Step(0.3f);
        var state = rig.Animation["loop"]!;
        // Time and normalized time are not wrapped: 0.6 s over 0.5 s is 1.2. The pose uses the
        // remaining 0.1 s, which gives 10 + 2 = 12.
        Assert.Equal(0.6f, state.Time, 4);
        Assert.Equal(1.2f, state.NormalizedTime, 4);
        Assert.Equal(0.5f, state.Length);
        // The state reports Default although it loops, because the looping comes from the clip's
        // own setting.
        Assert.Equal(WrapMode.Default, state.WrapMode);
        Assert.Equal(12f, rig.X, 3);
        Assert.True(rig.Animation.IsPlaying("loop"));
    }

    [Fact]
    public void SpeedZeroAndWritingTimeScrubsAtTheFramesAdvance()
    {
        using var rig = new Rig();
        rig.Animation.Play("intro");
        var state = rig.Animation["intro"]!;
        state.Speed = 0f;
        state.Time = 0.3f;
        // Writing Time does not pose the object; that happens in the next step.
        Assert.Equal(0f, rig.X);

        rig.Host.Step(0.25f);
        Assert.Equal(3f, rig.X, 3);
        Assert.Equal(0.3f, state.Time, 4);

        // Placed at its end by hand with speed 0, the clip shows its last pose and goes on
        // counting as playing, unlike one that runs to its end.
        state.NormalizedTime = 1f;
        rig.Host.Step(0.25f);
        Assert.Equal(10f, rig.X, 3);
        Assert.True(rig.Animation.IsPlaying("intro"));
    }

    [Fact]
    public void CrossFadeBlendsByWeightAndStopsTheStateFadedOut()
    {
        using var rig = new Rig();
        rig.Animation.Play("intro");
        rig.Host.Step(0.2f);
        Assert.True(rig.Animation.CrossFade("loop", 0.2f));
        // Half the fade is done, so the weights are equal. Both clips moved on: intro to 0.3 s (x
        // = 3) and loop to 0.1 s (x = 12), which blend to 7.5.
        rig.Host.Step(0.1f);
        Assert.Equal(0.5f, rig.Animation["intro"]!.Weight, 4);
        Assert.Equal(0.5f, rig.Animation["loop"]!.Weight, 4);
        Assert.Equal((3f + 12f) / 2f, rig.X, 3);

        // The fade is complete, so intro is stopped and x comes from loop alone, at 0.2 s.
        rig.Host.Step(0.1f);
        Assert.False(rig.Animation.IsPlaying("intro"));
        Assert.Equal(14f, rig.X, 3);
    }

    [Fact]
    public void AQueuedClipStartsInTheAdvanceTheOthersComplete()
    {
        using var rig = new Rig();
        rig.Animation.Play("intro");
        var queued = rig.Animation.PlayQueued("loop", QueueMode.CompleteOthers);
        // Queueing returns the state the indexer gives for that name, not a separate one for the
        // queue.
        Assert.Same(rig.Animation["loop"], queued);
        rig.Host.Run(3, 0.25f);
        Assert.False(rig.Animation.IsPlaying("loop"));

        // Intro ends 0.05 s before this step does. Loop starts in the same step at time 0, without
        // the leftover, so x is 10 and not 11.
        rig.Host.Step(0.3f);
        Assert.True(rig.Animation.IsPlaying("loop"));
        Assert.False(rig.Animation.IsPlaying("intro"));
        Assert.Equal(10f, rig.X, 3);

        // With nothing playing a queued clip plays at once.
        rig.Animation.Stop();
        rig.Animation.PlayQueued("outro");
        Assert.True(rig.Animation.IsPlaying("outro"));
    }

    [Fact]
    public void StopRewindsAndLeavesThePoseWhereItIs()
    {
        using var rig = new Rig();
        rig.Animation.Play("intro");
        rig.Host.Run(2, 0.2f);
        // Stopping sets the time to 0 but does not sample the clip again, so x keeps the 4 reached
        // after 0.4 s.
        rig.Animation.Stop("intro");
        rig.Host.Run(2, 0.2f);
        Assert.False(rig.Animation.IsPlaying());
        Assert.Equal(0f, rig.Animation["intro"]!.Time);
        Assert.Equal(4f, rig.X, 3);
    }

    [Fact]
    public void TheDefaultClipPlaysWhenTheComponentIsEnabled()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("auto");
        // The object is inactive while the component is added and given its clip, so enabling
        // happens at SetActive(true), with the clip already known.
        o.SetActive(false);
        var animation = o.AddComponent<ClipAnimation>();
        animation.Clip = AnimatorRig.Clip("spin", 1f, true, 0f, 1f);
        o.SetActive(true);
        // Playback has begun before any frame runs, and the clip answers to its own name without
        // having been passed to AddClip.
        Assert.True(animation.IsPlaying("spin"));
        host.Step(0.25f);
        Assert.Equal(0.25f, o.Transform.LocalPosition.X, 4);
    }
}
