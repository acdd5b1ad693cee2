/*
 * Pins down name hashing, Play, CrossFade and layer weights of an Animator by driving it by hand.
 * Play and CrossFade only record a request, which the next Update applies before it advances time,
 * so the tests call Update(0f) to apply a request without moving the clock. They then read the
 * state infos and the object's x. The rig's clips are linear, so x can be worked out from a
 * state's normalized time and shows that the pose followed. Tests that step the host instead let
 * its frames drive the animator.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// The hexadecimal constants exceed int.MaxValue, so the cast to int compiles only inside
    /// unchecked; the comparison is between signed ints with the same 32 bits.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5))]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    public void StringToHashIsFnv1aOfTheUtf8Bytes(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    [Fact]
    public void StringToHashEncodesNonAsciiAsUtf8AndFullPathsAsLayerDotState()
    {
        // The three characters take 2, 3 and 4 bytes in UTF-8, and the last is a surrogate pair in
        // a .NET string, so hashing chars instead of the 9 bytes would give another result.
        const string name = "Ä€😀";
        // The 32-bit FNV offset basis, equal to 0x811C9DC5. The type must be uint so that the
        // products below wrap modulo 2^32.
        uint h = 2166136261;
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(name))
        {
            // The byte is mixed in before the multiplication, which is what makes this FNV-1a;
            // swapping the two steps gives FNV-1 and different hashes.
            h = (h ^ b) * 16777619;
        }

        Assert.Equal((int)h, Animator.StringToHash(name));

        using var rig = new AnimatorRig();
        // A state answers to two hashes: that of "Layer.State" here, and that of its bare name
        // below. Play accepts either form as a string.
        Assert.Equal(Animator.StringToHash("Base.Run"), rig.Run.FullPathHash);
        Assert.Equal(Animator.StringToHash("Run"), rig.Run.NameHash);
    }

    /// <summary>
    /// The expected x follows from the clip: Run goes from 10 to 30, so time 0.25 gives 10 + 20 *
    /// 0.25 = 15. Negative infinity stands for no given time and starts a newly entered state at 0.
    /// Jump does not loop, so time 3 is reported as it is while the pose holds at 5. Layer -1
    /// searches the layers for the state.
    /// </summary>
    [Theory]
    [InlineData("Run", -1, 0.5f, 0.5f, 20f)]
    [InlineData("Run", 0, float.NegativeInfinity, 0f, 10f)]
    [InlineData("Base.Run", -1, 0.25f, 0.25f, 15f)]
    [InlineData("End", 0, 1f, 1f, 200f)]
    [InlineData("Jump", -1, 3f, 3f, 5f)]
    public void PlaySwitchesAtTheNextUpdateAtTheGivenTime(string state, int layer, float time, float expectedTime, float expectedX)
    {
        using var rig = new AnimatorRig();
        rig.Animator.Update(0.25f);
        rig.Animator.Play(state, layer, time);
        // The request is still pending here, so the state info keeps describing Idle until the
        // next Update.
        Assert.True(rig.Current.IsName("Idle"));

        rig.Animator.Update(0f);

        Assert.True(rig.Current.IsName(state));
        Assert.Equal(expectedTime, rig.Current.NormalizedTime, 4);
        Assert.Equal(expectedX, rig.X, 3);
        Assert.False(rig.Animator.IsInTransition(0));
        // With no transition running the next-state info is empty, which shows as a hash of 0.
        Assert.Equal(0, rig.Next.ShortNameHash);
    }

    [Fact]
    public void PlayWithoutATimeKeepsAStateThatIsAlreadyPlayingAndTheLastRequestWins()
    {
        using var rig = new AnimatorRig();
        rig.Animator.Update(0.4f);
        // Idle is already playing and no time is given, so its 0.4 is kept. Passing a time would
        // move it there.
        rig.Animator.Play("Idle");
        rig.Animator.Update(0f);
        Assert.Equal(0.4f, rig.Current.NormalizedTime, 4);

        rig.Animator.Play("Run");
        // Both requests fall between two updates and this one replaces the other, so Run is not
        // entered on the way to Jump.
        rig.Animator.Play("Jump", -1, 0.5f);
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("Jump"));
        Assert.Equal(0.5f, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void PlayFindsTheFirstLayerHoldingTheStateAndWarnsOnceForAnUnknownOne()
    {
        using var rig = new AnimatorRig();
        using var log = Log.Capture();
        // Lean exists only in "Upper", so the search without a layer passes over "Base" and lands
        // on layer 1, leaving Idle undisturbed.
        rig.Animator.Play("Lean");
        rig.Animator.Update(0f);
        Assert.True(rig.Animator.GetCurrentStateInfo(1).IsName("Lean"));
        Assert.True(rig.Current.IsName("Idle"));

        rig.Animator.Play("Nowhere");
        rig.Animator.Play("Nowhere");
        // Run exists, but not in layer 1, and a named layer is not searched beyond. This is a
        // separate mistake from "Nowhere", so it adds the second warning, while the repeated
        // "Nowhere" adds none.
        rig.Animator.Play("Run", 1);
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("Idle"));
        Assert.True(rig.Animator.GetCurrentStateInfo(1).IsName("Lean"));
        Assert.Equal(2, log.Count(LogKind.Warning));
    }

    [Fact]
    public void StateInfoReportsLengthAtStateSpeedAndCountsTimeUpUnwrapped()
    {
        using var rig = new AnimatorRig();
        // The state's own speed is part of its reported length: a 2 s clip at speed 2 lasts 1 s.
        rig.Run.Speed = 2f;
        rig.Animator.Play("Run");
        rig.Animator.Update(0f);
        Assert.Equal(1f, rig.Current.Length, 4);
        Assert.Equal(2f, rig.Current.Speed);
        Assert.True(rig.Current.Loop);

        // 1.25 s over a length of 1 s gives 1.25, which is reported unwrapped. The looping pose
        // uses the remainder 0.25, so x is 10 + 20 * 0.25 = 15.
        rig.Animator.Update(1.25f);
        Assert.Equal(1.25f, rig.Current.NormalizedTime, 4);
        Assert.Equal(15f, rig.X, 3);
    }

    [Fact]
    public void ANonLoopingStateHoldsItsLastPosePastTheEnd()
    {
        using var rig = new AnimatorRig();
        rig.Animator.Play("Jump");
        rig.Animator.Update(0f);
        // 0.75 s of a 0.5 s clip is a normalized time of 1.5; time keeps counting while the pose
        // stays at the clip's end value of 5.
        rig.Animator.Update(0.75f);
        Assert.Equal(1.5f, rig.Current.NormalizedTime, 4);
        Assert.Equal(5f, rig.X, 3);
    }

    [Fact]
    public void SpeedZeroFreezesTimeButRequestsStillApply()
    {
        using var rig = new AnimatorRig();
        rig.Animator.Play("Run", 0, 0.25f);
        rig.Animator.Speed = 0f;
        // One second of frames would move Run by 0.5 at normal speed. The state still switches,
        // because applying a request does not depend on elapsed time.
        rig.Host.Run(10, 0.1f);
        Assert.True(rig.Current.IsName("Run"));
        Assert.Equal(0.25f, rig.Current.NormalizedTime, 4);
        Assert.Equal(15f, rig.X, 3);

        // The fade begins but its own progress is driven by the same stopped clock, so it stays at
        // 0 for as long as the speed is zero.
        rig.Animator.CrossFade("End", 0.5f);
        rig.Host.Run(10, 0.1f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(0f, rig.Animator.GetAnimatorTransitionInfo(0).NormalizedTime);
    }

    [Fact]
    public void ASpeedParameterMultipliesTheStateSpeedWithoutChangingItsLength()
    {
        using var rig = new AnimatorRig();
        rig.Controller.AddFloat("runSpeed", 1f);
        // The parameter has to exist on the controller by now, since naming an unknown one throws.
        rig.Run.SpeedParameter = "runSpeed";
        rig.Animator.Play("Run");
        rig.Animator.SetFloat("runSpeed", 3f);
        rig.Animator.Update(0f);
        rig.Animator.Update(0.5f);
        // 0.5 s * 3 / 2 s = 0.75. Unlike the state's own Speed, the parameter leaves Length at 2
        // and is reported apart, as SpeedMultiplier.
        Assert.Equal(0.75f, rig.Current.NormalizedTime, 4);
        Assert.Equal(2f, rig.Current.Length, 4);
        Assert.Equal(3f, rig.Current.SpeedMultiplier);
    }

    /// <summary>
    /// CrossFade takes its offset as a normalized time and CrossFadeInFixedTime takes it in
    /// seconds. End is 1 s long, so the two agree and targetStart equals the offset, with negative
    /// infinity meaning 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, float.NegativeInfinity, 0f)]
    [InlineData(false, 0.25f, 0.5f, 0.5f)]
    [InlineData(true, 0.5f, 0f, 0f)]
    [InlineData(true, 0.5f, 0.25f, 0.25f)]
    public void CrossFadeReportsSourceAsCurrentAndTargetAsNextUntilItEnds(bool inSeconds, float duration, float offset, float targetStart)
    {
        using var rig = new AnimatorRig();
        rig.Animator.Play("Run");
        rig.Animator.Update(0f);

        // Run is 2 s long: a fraction of 0.25 and 0.5 s are the same fade.
        if (inSeconds)
        {
            rig.Animator.CrossFadeInFixedTime("End", duration, 0, offset);
        }
        else
        {
            rig.Animator.CrossFade("End", duration, 0, offset);
        }

        rig.Animator.Update(0f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Current.IsName("Run"));
        Assert.True(rig.Next.IsName("End"));
        Assert.Equal(targetStart, rig.Next.NormalizedTime, 4);
        // The duration is reported in seconds whichever call began the fade: 0.25 of Run's 2 s is
        // 0.5.
        Assert.Equal(0.5f, rig.Animator.GetAnimatorTransitionInfo(0).Duration, 4);

        rig.Animator.Update(0.25f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(0.5f, rig.Animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
        // Both states advance during the fade. After 0.25 s Run has moved 10 units per second to
        // 12.5 and End, started at 0, is at 125; halfway through the fade their weights are equal,
        // so x is 68.75.
        float runX = 10f + 10f * 0.25f;
        float endX = 100f + 100f * (targetStart + 0.25f);
        Assert.Equal((runX + endX) / 2f, rig.X, 3);

        // The fade's 0.5 s is now used up, so End becomes the current state with the time it
        // gathered while fading in, rather than starting again.
        rig.Animator.Update(0.25f);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Current.IsName("End"));
        Assert.Equal(targetStart + 0.5f, rig.Current.NormalizedTime, 4);
        Assert.Equal(0, rig.Next.ShortNameHash);
    }

    [Fact]
    public void AnEntryCrossFadedOverPointTwoSecondsIsStillInTransitionAtPointOne()
    {
        using var rig = new AnimatorRig();

        // A fraction 0.2 of the 1 s source state: 0.2 s.
        rig.Animator.CrossFade(Animator.StringToHash("End"), 0.2f, 0);
        rig.Animator.Update(0f);
        rig.Host.Step(0.1f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Next.IsName("End"));

        // The total is now 0.21 s, clearly past the 0.2 s fade, so the outcome does not hang on
        // how the sum rounds.
        rig.Host.Step(0.11f);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Current.IsName("End"));
    }

    [Fact]
    public void ATransitionTimeStartsTheFadePartWayAndAZeroDurationSwitchesAtOnce()
    {
        using var rig = new AnimatorRig();
        // The last argument is how far into the fade to begin. At 0.75 the pose is three quarters
        // Run (x = 10) and one quarter Idle (x = 0), hence 7.5 before any time has passed.
        rig.Animator.CrossFadeInFixedTime("Run", 1f, 0, 0f, 0.75f);
        rig.Animator.Update(0f);
        Assert.Equal(0.75f, rig.Animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
        Assert.Equal(7.5f, rig.X, 3);

        // This arrives while the fade to Run is unfinished. With a zero duration it ends that fade
        // and enters Jump in the same Update, leaving no transition to report.
        rig.Animator.CrossFade("Jump", 0f);
        rig.Animator.Update(0f);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Current.IsName("Jump"));
    }

    [Fact]
    public void ACrossFadeInterruptingAnotherStartsFromTheStateItWasHeadingTo()
    {
        using var rig = new AnimatorRig();
        rig.Animator.CrossFadeInFixedTime("Run", 1f);
        rig.Animator.Update(0.5f);
        // Idle to Run is half done here. Run, the target, becomes the source of the new fade and
        // keeps its 0.5 s, which is 0.25 of its 2 s; Idle drops out.
        rig.Animator.CrossFadeInFixedTime("End", 1f);
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("Run"));
        Assert.True(rig.Next.IsName("End"));
        Assert.Equal(0.25f, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void AWeightedLayerBlendsItsPoseOverTheLayersBelow()
    {
        using var rig = new AnimatorRig();
        Assert.Equal(2, rig.Animator.LayerCount);
        Assert.Equal(1, rig.Animator.GetLayerIndex("Upper"));
        Assert.Equal(-1, rig.Animator.GetLayerIndex("Missing"));
        rig.Animator.Play("Run", 0, 0.5f);
        rig.Animator.Play("Lean", 1);
        rig.Animator.Update(0f);
        // Upper has weight 0 in the rig, so Lean plays without adding to the pose, and x is Run's
        // halfway value.
        Assert.Equal(20f, rig.X, 3);

        rig.Animator.SetLayerWeight(1, 0.25f);
        rig.Animator.Update(0f);
        Assert.Equal(0.25f, rig.Animator.GetLayerWeight(1));
        // The layer moves the result below it towards its own pose by its weight: from 20 towards
        // 50 by a quarter is 27.5.
        Assert.Equal(20f + (50f - 20f) * 0.25f, rig.X, 3);

        // The first layer plays at full weight whatever it is given.
        rig.Animator.SetLayerWeight(0, 0f);
        // With Upper silenced as well, an x of 20 can come only from the base layer, which shows
        // that the weight of 0 given to it has no effect.
        rig.Animator.SetLayerWeight(1, 0f);
        rig.Animator.Update(0f);
        Assert.Equal(20f, rig.X, 3);
    }
}
