/*
 * Checks when the rate-us prompt comes due and what showing it does, in the level-based and the
 * time-based mode. The timing tests replace the manager's prompt with a recorder that notes the
 * manager's clock, while the store test keeps the manager's own prompt and reads the scripted
 * review service and the log.
 */
using System.Collections.Generic;
using Engine;
using Engine.Platform;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Frame.Ads;

public class RateUsTests
{
    private sealed class Recorder : RateUsManager.RateUsImpl
    {
        public readonly List<float> Shown = new();
        public RateUsManager? Manager;

        public void ShowPrompt() => Shown.Add(Manager!.Clock);
    }

    private static Recorder Record(AdWorld a)
    {
        var recorder = new Recorder { Manager = a.RateUs };
        a.RateUs.Prompt = recorder;
        return recorder;
    }

    /// <summary>
    /// Also stops once a prompt is waiting, because the clock is then held: with a first prompt at
    /// 120 s, waiting for 200 s alone would use up all the steps.
    /// </summary>
    private static void RunRateClockPast(AdWorld a, float seconds) => a.World.RunUntil(() => a.RateUs.Clock > seconds || a.RateUs.WillItBeShown, 20000);

    [Fact]
    public void ADuePromptWaitsForTheNextLevelWithItsClockHeldAndTheNextIsDueAGapLater()
    {
        using var a = new AdWorld(rateUs: true);
        a.World.Settle(a.World.Hud);
        var prompts = Record(a);

        RunRateClockPast(a, 200f);
        Assert.True(a.RateUs.WillItBeShown);
        float due = a.RateUs.Clock;
        Assert.InRange(due, 120f, 120.2f);
        // No level opens during these frames, so the prompt stays due and the clock does not move.
        a.Frame(80);
        Assert.Equal(due, a.RateUs.Clock);
        Assert.Empty(prompts.Shown);

        Assert.True(a.World.Flow.TryOpenLevel(FlowWorld.Id(1)));
        a.World.Settle(a.World.Hud);
        Assert.Equal(new[] { due }, prompts.Shown);
        Assert.False(a.RateUs.WillItBeShown);
        // The gap counts from the held clock at which the prompt was shown, so a prompt at about
        // 120 s puts the next at about 420 s.
        Assert.Equal(due + 300f, a.RateUs.NextPrompt, 3);

        Time.TimeScale = 0f;
        float clock = a.RateUs.Clock;
        a.Frame(40);
        Assert.Equal(clock, a.RateUs.Clock);
    }

    /// <summary>
    /// With a first prompt at 10 s and a gap of 300 s, prompts fall near 10, 310 and 610 s, so
    /// running past 620 s sees three. A gap of 0 or -5 leaves only the first.
    /// </summary>
    [Theory]
    [InlineData(300, 3)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void TheTimeBasedModeShowsAtOnceAndAGapOfZeroOrLessAsksNoMore(int gap, int expected)
    {
        using var a = new AdWorld(rateUs: true, levelBased: false, rateFirst: 10, rateGap: gap);
        a.World.Settle(a.World.Hud);
        var prompts = Record(a);
        a.World.RunUntil(() => a.RateUs.Clock > 620f, 20000);
        Assert.Equal(expected, prompts.Shown.Count);
        Assert.InRange(prompts.Shown[0], 10f, 10.2f);
    }

    /// <summary>
    /// A failed request ends the sequence, so the first row has no launch; a launch error is logged
    /// after both calls were made.
    /// </summary>
    [Theory]
    [InlineData(ReviewError.Unavailable, ReviewError.None, "request,cannot request store review,Unavailable")]
    [InlineData(ReviewError.None, ReviewError.Internal, "request,launch,cannot request store review,Internal")]
    [InlineData(ReviewError.None, ReviewError.None, "request,launch")]
    public void TheStoreIsAskedThenLaunchedAndItsErrorsAreLogged(ReviewError request, ReviewError launch, string expected)
    {
        using var a = new AdWorld(rateUs: true, levelBased: false, rateFirst: 1);
        a.Review.RequestError = request;
        a.Review.LaunchError = launch;
        a.World.Settle(a.World.Hud);
        using var log = Log.Capture();
        a.World.RunUntil(() => a.Review.Calls.Count > 0, 400);
        // The wait above ends at the first review call, so these frames give the launch and its
        // warning time to follow.
        a.Frame(4);

        // Calls are listed first and warnings after them, so the joined text shows the order
        // within each group but not between the two.
        var seen = new List<string>(a.Review.Calls);
        foreach (var entry in log.Entries)
        {
            if (entry.Kind == LogKind.Warning)
            {
                seen.Add(entry.Message.Replace("<color=red>RateUsManager --> ", string.Empty).Replace("</color>", string.Empty));
            }
        }

        Assert.Equal(expected, string.Join(",", seen));
    }
}
