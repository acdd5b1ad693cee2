/*
 * Runs tweens through a headless host and checks their values, callbacks and endings. Most tests
 * tween a Box's field through a getter and setter, or a transform, then step a known number of
 * frames and compare with what that much time should give. Handles are used after a tween has
 * ended, been killed or lost its target, to show that completion is reported at most once.
 * Sequences, refused arguments and the easing curves are covered as well.
 */
using System;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    private const float Step = 1f / 60f;

    private sealed class Box
    {
        public float Value;
        public int Completions;
    }

    [Fact]
    public void AShakeEndsWhereItStartedWithFadingAmplitude()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("cube");
        var start = new Vector3(1f, 2f, 3f);
        o.Transform.LocalPosition = start;
        int done = 0;

        // 0.5 s at 20 turns a second: 10 moves.
        const float duration = 0.5f, strength = 0.4f;
        Tweens.ShakePosition(o.Transform, duration, strength, 20, 90f, false, true).OnComplete(() => done++);

        // The largest offsets of the first and second half; comparing them shows that the shake
        // fades.
        float early = 0f, late = 0f;
        for (int frame = 1; frame <= 30; frame++)
        {
            host.Step(Step);
            // At frame 15, t is 0.25 s and the bound is 0.4 · 0.5 + 0.04 plus the tolerance, about
            // 0.24.
            float t = frame * Step;
            float offset = Vector3.Distance(o.Transform.LocalPosition, start);

            // Never past the fading envelope (one move of slack: each move heads for its own end's amplitude).
            Assert.True(offset <= strength * (1f - t / duration) + strength / 10f + 1e-4f, "frame " + frame + ": " + offset);
            if (t < duration / 2f)
            {
                early = MathF.Max(early, offset);
            }
            else if (frame < 30)
            {
                late = MathF.Max(late, offset);
            }
        }

        // Compared exactly: the end must put back the stored start and not merely come close to
        // it.
        Assert.Equal(start, o.Transform.LocalPosition);
        Assert.Equal(1, done);
        Assert.True(early > 0.1f && late < early, "early " + early + ", late " + late);
    }

    [Fact]
    public void ScaleToReachesItsTarget()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("cube");
        var tween = Tweens.ScaleTo(o.Transform, Vector3.Zero, 0.5f).SetEase(Ease.Linear);

        // 15 of the 30 frames with a linear ease take the scale from 1 halfway to 0.
        host.Run(15, Step);
        Assert.Equal(0.5f, o.Transform.LocalScale.X, 3);
        Assert.True(tween.IsActive);

        host.Run(15, Step);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// No time at all, less than one frame and exactly one frame: each must finish in the first
    /// step, with the exact end value and a single callback.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(Step)]
    public void ADurationNoLongerThanTheDeltaCompletesAtOnce(float duration)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Tweens.To(() => box.Value, v => box.Value = v, 5f, duration).OnComplete(() => box.Completions++);

        host.Step(Step);

        Assert.Equal(5f, box.Value);
        Assert.Equal(1, box.Completions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALostTargetKillsTheTweenSilently(bool destroy)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("cube");
        int done = 0;
        var tween = Tweens.ScaleTo(o.Transform, Vector3.Zero, 1f).OnComplete(() => done++);
        // Ten frames bring the tween partway, so that it is running when its target goes away.
        host.Run(10, Step);

        if (destroy)
        {
            EngineObject.Destroy(o);
        }
        else
        {
            o.SetActive(false);
        }

        using var log = Log.Capture();
        // 70 more frames would take it past its 60 frame length, so no callback means that it was
        // dropped and not just delayed.
        host.Run(70, Step);

        Assert.False(tween.IsActive);
        Assert.Equal(0, done);
        Assert.Empty(log.Entries);
        // Asking an ended tween to complete does nothing, so the callback still does not run.
        tween.Kill(complete: true);
        Assert.Equal(0, done);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void UnscaledTweensRunAtTimeScaleZero(bool unscaled, float expected)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Time.TimeScale = 0f;
        Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetUnscaled(unscaled);

        // 40 frames are about 0.67 s, more than the 0.5 s duration; with scaled time none of it
        // counts and the value stays at 0.
        host.Run(40, Step);

        Assert.Equal(expected, box.Value);
    }

    [Fact]
    public void KillCompleteGivesTheEndValueAndOneCallback()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 8f, 2f).OnComplete(() => box.Completions++);
        host.Run(10, Step);
        // Only 10 of 120 frames have passed. The wide range proves movement without depending on
        // the default ease.
        Assert.InRange(box.Value, 0.1f, 7f);

        tween.Kill(complete: true);
        // The second call finds the tween ended and must not run the callback again.
        tween.Kill(complete: true);
        host.Run(10, Step);

        Assert.Equal(8f, box.Value);
        Assert.Equal(1, box.Completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillWithoutCompleteLeavesTheValueAndSkipsTheCallback()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 8f, 2f).OnComplete(() => box.Completions++);
        host.Run(10, Step);
        float reached = box.Value;

        tween.Kill();
        // Further frames show that the killed tween no longer writes to the value.
        host.Run(10, Step);

        Assert.Equal(reached, box.Value);
        Assert.Equal(0, box.Completions);
    }

    [Fact]
    public void ASequencePlaysItsStepsInTurn()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var first = Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.1f).SetEase(Ease.Linear);
        // The value is still 0 when this is created, yet it later runs from 1 to 0, so the start
        // value is read when the step begins.
        var back = Tweens.To(() => box.Value, v => box.Value = v, 0f, 0.1f).SetEase(Ease.Linear);
        var sequence = Tweens.Sequence().Append(first).AppendInterval(0.1f).Append(back).OnComplete(() => box.Completions++);

        // Frames of 0.03 s: up over 0..0.1, a pause to 0.2, down over 0.2..0.3; each step starts with the time the last left over.
        host.Run(2, 0.03f);
        // Two frames make 0.06 s of the 0.1 s rise, hence 0.6.
        Assert.Equal(0.6f, box.Value, 3);
        host.Run(3, 0.03f);
        Assert.Equal(1f, box.Value);
        // At 0.15 s the pause is running; an appended step counts as active while it waits for its
        // turn.
        Assert.True(back.IsActive);
        host.Run(3, 0.03f);
        // At 0.24 s the way down has had 0.04 s, so the value is 1 - 0.4. This works only if the
        // time left over is handed on from step to step.
        Assert.Equal(0.6f, box.Value, 3);
        // The total of 0.33 s passes the sequence's 0.3 s, so it ends within these frames.
        host.Run(3, 0.03f);
        Assert.Equal(0f, box.Value);
        Assert.False(sequence.IsActive);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void KillingASequenceCompletesItsRemainingSteps()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int firstDone = 0;
        var up = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).OnComplete(() => firstDone++);
        var down = Tweens.To(() => box.Value, v => box.Value = v, -3f, 1f);
        var sequence = Tweens.Sequence().Append(up).AppendInterval(1f).Append(down).OnComplete(() => box.Completions++);
        // Five frames leave the first step barely started, with the pause and the second step
        // still to come.
        host.Run(5, Step);

        sequence.Kill(complete: true);

        // The last step's end value must win, so the remaining steps are finished in order; the
        // other way round would leave 1.
        Assert.Equal(-3f, box.Value);
        Assert.Equal(1, firstDone);
        Assert.Equal(1, box.Completions);
        Assert.False(up.IsActive || down.IsActive || sequence.IsActive);
    }

    [Fact]
    public void AnEndedTweensHandleCannotSteerTheTweenThatReusedItsState()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        // A zero duration ends this tween in the next step, which frees its state for the tween
        // started after it.
        var old = Tweens.To(() => a.Value, v => a.Value = v, 1f, 0f);
        host.Step(Step);

        var fresh = Tweens.To(() => b.Value, v => b.Value = v, 1f, 1f).OnComplete(() => b.Completions++);
        // Calls through the ended handle must not reach the new tween: it still takes its full
        // second, and the late callback is neither attached nor run.
        old.Kill(complete: true);
        old.OnComplete(() => a.Completions++);
        host.Run(70, Step);

        Assert.False(old.IsActive);
        Assert.Equal(1f, b.Value);
        Assert.Equal(1, b.Completions);
        Assert.Equal(0, a.Completions);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void ASetterThatThrowsEndsOnlyItsOwnTween()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // The setter throws on its first write. A single log entry over 40 frames shows the tween
        // was ended then, while the second one runs on to 1.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.5f);

        using var log = Log.Capture();
        host.Run(40, Step);

        Assert.Equal(1, log.Count(LogKind.Exception));
        Assert.Equal(1f, box.Value);
    }

    /// <summary>
    /// Each entry is only an action here; it runs inside the test, once the host exists, so the
    /// scene objects it makes are created under that host.
    /// </summary>
    public static TheoryData<string, Action> BadArguments => new()
    {
        { "NaN duration", () => Tweens.To(() => 0f, _ => { }, 1f, float.NaN) },
        { "negative duration", () => Tweens.ScaleTo(new SceneObject().Transform, Vector3.One, -1f) },
        { "negative strength", () => Tweens.ShakePosition(new SceneObject().Transform, 1f, -1f) },
        { "randomness past 180", () => Tweens.ShakePosition(new SceneObject().Transform, 1f, 1f, 10, 200f) },
        { "negative interval", () => Tweens.Sequence().AppendInterval(-0.1f) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsAreRefused(string what, Action start)
    {
        using var host = new HeadlessHost();
        Assert.True(Assert.Throws<ArgumentOutOfRangeException>(start) is not null, what);
    }

    [Fact]
    public void EveryEaseRunsFromZeroToOne()
    {
        // Goes through the enum itself, so an ease added later is tested too.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Just before the end the curve must already be close to 1, or the value would jump on
            // the last frame.
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 0.999f) - 1f) < 0.02f, ease.ToString());
        }

        // 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f));
        // This ease goes past 1 before it settles, so a setter can receive values beyond the
        // target.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }
}
