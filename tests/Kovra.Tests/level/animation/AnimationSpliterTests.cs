/*
 * Checks how AnimationSpliter plays one clip in timed divisions, each running from the previous
 * division's mark to its own. Split builds the data, Rig supplies a headless host with a fixed
 * physics step and a scripted animation that logs its calls, and RunDivision steps that host until
 * Update reports a change. Progress lives in an Updater passed by ref, so Start has to fill it
 * before Update is called. The expected speeds are clip distance divided by division duration.
 */
using System;
using Engine;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

public class AnimationSpliterTests
{
    private const float Step = 1f / 32f;

    /// <summary>
    /// Reads the values in pairs of duration and progress mark, so (0.2, 0.5, 0.3, 1) gives two
    /// divisions. An empty list gives an empty array, not null.
    /// </summary>
    private static AnimationSpliter Split(params float[] durationThenProgress)
    {
        var divisions = new AnimationSpliter.Division[durationThenProgress.Length / 2];
        for (int i = 0; i < divisions.Length; i++)
        {
            divisions[i] = new AnimationSpliter.Division { duration = durationThenProgress[2 * i], aimationProgress = durationThenProgress[2 * i + 1] };
        }

        return new AnimationSpliter { animation = 6, divisions = divisions };
    }

    /// <summary>
    /// The fixed step is set before the host runs, and 1/32 s is exact in binary, so step counts do
    /// not drift through rounding. The caller disposes the returned host.
    /// </summary>
    private static (HeadlessHost Host, ScriptedAnimation Animation) Rig()
    {
        var host = new HeadlessHost();
        Time.FixedDeltaTime = Step;
        host.Run(3, Step);
        return (host, new SceneObject("split").AddComponent<ScriptedAnimation>());
    }

    /// <summary>Steps the physics clock until the split moves on; returns the steps taken and what Update answered.</summary>
    private static (int Steps, bool GoesOn) RunDivision(HeadlessHost host, AnimationSpliter split, AAnimation animation, ref AnimationSpliter.Updater updater)
    {
        for (int steps = 1; steps <= 100; steps++)
        {
            host.Step(Step);
            bool goesOn = split.Update(animation, ref updater, out bool changed);
            if (changed)
            {
                return (steps, goesOn);
            }

            // Until the division changes, Update must keep answering true; false is only
            // acceptable together with a change.
            Assert.True(goesOn);
        }

        throw new Xunit.Sdk.XunitException("The division never ended.");
    }

    /// <summary>
    /// With a clip of 1 s, the first row needs speed 0.5 / 0.2 = 2.5 and then 0.5 / 0.3 = 1.667. A
    /// division ends on the first step that reaches its duration: 0.2 s is 6.4 steps, so 7, while
    /// 0.25 s is exactly 8. Equal marks, as in the last row, give speed 0 but still take their full
    /// time.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.3f, 1f, 2.5f, 1.6666666f, 7, 10)]
    [InlineData(0.25f, 0.5f, 0.375f, 1f, 2f, 1.3333333f, 8, 12)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f, 0.5f, 0f, 16, 16)]
    public void EachDivisionRunsFromTheLastMarkToItsOwnInItsDuration(float d0, float p0, float d1, float p1, float speed0, float speed1, int steps0, int steps1)
    {
        var (host, animation) = Rig();
        using var _ = host;
        var split = Split(d0, p0, d1, p1);
        var updater = default(AnimationSpliter.Updater);

        split.Start(1, animation, ref updater);
        var state = animation.Current(1)!;
        Assert.Equal(new[] { "set 1:6" }, animation.Calls);
        Assert.Same(state, updater.state);
        Assert.Equal(speed0, state.Speed, 5);
        Assert.Equal(d0 + d1, split.TotalTime, 6);

        Assert.Equal((steps0, true), RunDivision(host, split, animation, ref updater));
        Assert.Equal(1, updater.currentIndex);
        Assert.Equal(speed1, state.Speed, 5);
        Assert.Equal(d1, updater.GetLastStatesDuration(split));
        // The clock restarts at zero on the change and the overshoot is dropped. In the first row
        // 7 steps last 0.21875 s, yet the next division still needs 10 steps for its 0.3 s.
        Assert.Equal(0f, updater.LastStatesTime);

        Assert.Equal((steps1, false), RunDivision(host, split, animation, ref updater));
        // After the last division ended, a further Update stays false and reports no second
        // change.
        Assert.False(split.Update(animation, ref updater, out bool changed));
        Assert.False(changed);
    }

    [Fact]
    public void TheFirstDivisionStartsFromTheGivenClipTime()
    {
        var (host, animation) = Rig();
        using var _ = host;
        animation.ClipLength = 2f;
        var updater = default(AnimationSpliter.Updater);

        // The mark is 0.75 of a 2 s clip, so 1.5 s. Starting at 0.5 s leaves 1 s of clip to cover
        // in 0.5 s, hence speed 2.
        Split(0.5f, 0.75f).Start(0, animation, ref updater, 0.5f);

        Assert.Equal(2f, updater.animDuration);
        Assert.Equal(1.5f, updater.lastAnimStartTime);
        Assert.Equal(2f, animation.Current(0)!.Speed);
    }

    [Fact]
    public void FinishingTheCurrentDivisionEndsItAtTheNextUpdate()
    {
        var (host, animation) = Rig();
        using var _ = host;
        var split = Split(10f, 0.5f, 10f, 1f);
        var updater = default(AnimationSpliter.Updater);
        split.Start(0, animation, ref updater);

        // No step is taken before Update, so the change can only come from this call and not from
        // the 10 s duration running out.
        updater.FinishCurrentState();
        Assert.True(split.Update(animation, ref updater, out bool changed));
        Assert.True(changed);
        Assert.Equal(1, updater.currentIndex);
    }

    [Fact]
    public void ADivisionWithoutTimeJumpsToItsMark()
    {
        var (host, animation) = Rig();
        using var _ = host;
        var updater = default(AnimationSpliter.Updater);

        // Dividing 0.5 s of clip by a duration of 0 would give an infinite speed, so the state
        // gets speed 0 and a single jump to 0.5 s instead.
        Split(0f, 0.5f, 0.5f, 1f).Start(0, animation, ref updater);

        var state = animation.Current(0)!;
        Assert.Equal(0f, state.Speed);
        Assert.Equal(new[] { 0.5f }, state.Times);
        Assert.True(float.IsFinite(state.Speed));
    }

    [Fact]
    public void ASplitWithoutDivisionsIsRefusedBeforeAnythingPlays()
    {
        var (host, animation) = Rig();
        using var _ = host;
        var updater = default(AnimationSpliter.Updater);

        // Covers divisions left null and then an empty array; both must throw before the animation
        // receives a call.
        Assert.Throws<InvalidOperationException>(() => new AnimationSpliter { animation = 1 }.Start(0, animation, ref updater));
        Assert.Throws<InvalidOperationException>(() => Split().Start(0, animation, ref updater));
        Assert.Empty(animation.Calls);
        Assert.Equal(0f, new AnimationSpliter().TotalTime);
    }
}
