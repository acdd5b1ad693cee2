/*
 * Checks when an animator accepts requests, when it applies them, and what survives disabling.
 * Nearly all tests use an AnimatorRig, whose animator starts in Idle. Play and CrossFade only
 * queue a change, so tests call Update(0f) to apply it without moving time and then read the
 * current state or X. Tests of update modes step the host instead, because there the engine's own
 * clock has to advance the animator.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorLifecycleTests
{
    [Fact]
    public void UpdateZeroAppliesPendingRequestsSoStateInfoAndBoundValuesShowThem()
    {
        using var rig = new AnimatorRig();
        rig.Animator.Play("End", 0, 0.5f);
        // Play has only been queued, so both the state info and the written value still show Idle
        // at its start.
        Assert.True(rig.Current.IsName("Idle"));
        Assert.Equal(0f, rig.X);

        rig.Animator.Update(0f);

        Assert.True(rig.Current.IsName("End"));
        Assert.Equal(1f, rig.Current.Length);
        Assert.Equal(150f, rig.X, 3);
    }

    [Fact]
    public void AnUninitialisedAnimatorIgnoresRequestsAndAnswersNothing()
    {
        using var host = new HeadlessHost();
        var animator = new SceneObject("bare").AddComponent<Animator>();
        // Without a controller the animator is not initialised: requests are dropped, and queries
        // give 0 or false instead of throwing.
        Assert.False(animator.IsInitialized);
        animator.SetFloat("speed", 2f);
        animator.CrossFade("Run", 0.1f);
        animator.Update(1f);
        Assert.Equal(0, animator.GetCurrentStateInfo(0).ShortNameHash);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0f, animator.GetFloat("speed"));

        using var rig = new AnimatorRig();
        rig.Controller.AddFloat("speed", 1f);
        // Disabling has the same effect even though a controller is assigned. After enabling, the
        // speed is the default 1 and not 5, the fade to Run never happened, and the layer weight
        // is still 0.
        rig.Animator.Enabled = false;
        Assert.False(rig.Animator.IsInitialized);
        rig.Animator.SetFloat("speed", 5f);
        rig.Animator.CrossFade("Run", 0.1f);
        rig.Animator.SetLayerWeight(1, 1f);
        rig.Animator.Enabled = true;
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("Idle"));
        Assert.Equal(1f, rig.Animator.GetFloat("speed"));
        Assert.Equal(0f, rig.Animator.GetLayerWeight(1));
    }

    [Fact]
    public void IsInitializedFollowsEnableAndTheController()
    {
        using var rig = new AnimatorRig();
        Assert.True(rig.Animator.IsInitialized);
        rig.Object.SetActive(false);
        // Either cause is enough: an inactive object here, or a missing controller below. Undoing
        // it initialises the animator again without further calls.
        Assert.False(rig.Animator.IsInitialized);
        rig.Object.SetActive(true);
        Assert.True(rig.Animator.IsInitialized);
        rig.Animator.Controller = null;
        Assert.False(rig.Animator.IsInitialized);
        rig.Animator.Controller = rig.Controller;
        Assert.True(rig.Animator.IsInitialized);
    }

    /// <summary>
    /// Negative infinity acts as no requested time, so the state starts at 0, while 0.5 is kept as
    /// the starting point.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void APlayAskedOfAnInactiveObjectIsAppliedWhenItIsActivated(float requested, float expectedStart)
    {
        using var rig = new AnimatorRig(active: false);
        Assert.False(rig.Animator.IsInitialized);
        rig.Animator.Play("Run");
        // Unlike Play, a fade is not remembered while the object is inactive. Of the two Play
        // calls the later one wins, so End is entered with no transition running.
        rig.Animator.CrossFade("Jump", 0.5f);
        rig.Animator.Play("End", -1, requested);
        // Time that passes while the object is inactive must not move the requested start.
        rig.Host.Step(0.1f);

        rig.Object.SetActive(true);
        Assert.True(rig.Animator.IsInitialized);
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("End"));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(expectedStart, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void ADeferredPlayRestartsAStateKeptOverDisableFromItsStart()
    {
        using var rig = new AnimatorRig();
        rig.Animator.KeepStateOnDisable = true;
        rig.Animator.Play("Run", 0, 0.75f);
        rig.Animator.Update(0f);
        rig.Object.SetActive(false);
        // Run was kept at 0.75. This Play gives no time, and it must restart the state instead of
        // letting it resume from there.
        rig.Animator.Play("Run");
        rig.Object.SetActive(true);
        rig.Animator.Update(0f);
        Assert.Equal(0f, rig.Current.NormalizedTime, 4);
    }

    /// <summary>
    /// Without keeping, everything returns to its defaults: Idle at 0, speed 1, weight 0. With
    /// keeping, Run stays at 0.25, the speed at 4 and the weight at 1.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", 0f, 1f)]
    [InlineData(true, "Run", 0.25f, 4f)]
    public void DisablingResetsLayersAndParametersUnlessTheStateIsKept(bool keep, string expected, float expectedTime, float expectedParameter)
    {
        using var rig = new AnimatorRig();
        rig.Controller.AddFloat("speed", 1f);
        rig.Animator.KeepStateOnDisable = keep;
        rig.Animator.Play("Run", 0, 0.25f);
        rig.Animator.SetFloat("speed", 4f);
        rig.Animator.SetLayerWeight(1, 1f);
        rig.Animator.Update(0f);

        rig.Animator.Enabled = false;
        rig.Animator.Enabled = true;
        rig.Animator.Update(0f);

        Assert.True(rig.Current.IsName(expected));
        Assert.Equal(expectedTime, rig.Current.NormalizedTime, 4);
        Assert.Equal(expectedParameter, rig.Animator.GetFloat("speed"));
        Assert.Equal(keep ? 1f : 0f, rig.Animator.GetLayerWeight(1));
    }

    /// <summary>
    /// Idle lasts one second here, so normalised time equals elapsed seconds. A time scale of 0
    /// stops the scaled and physics clocks but not the unscaled one. Physics mode reaches 0.04
    /// because the last 0.01 s does not fill a fixed step.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 1f, 0.05f)]
    [InlineData(AnimatorUpdateMode.Scaled, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.Unscaled, 0f, 0.05f)]
    [InlineData(AnimatorUpdateMode.Physics, 1f, 0.04f)]
    [InlineData(AnimatorUpdateMode.Physics, 0f, 0f)]
    public void TheServiceAdvancesEachModeOnItsOwnClock(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        using var rig = new AnimatorRig();
        rig.Animator.UpdateMode = mode;
        Time.TimeScale = timeScale;
        rig.Animator.Update(0f);

        // 0.05 s of frame time holds two fixed steps of 0.02 s.
        rig.Host.Step(0.05f);

        Assert.Equal(expected, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void APhysicsModeAnimatorRunsRightAfterFixedUpdateOfEachStep()
    {
        using var rig = new AnimatorRig();
        rig.Animator.UpdateMode = AnimatorUpdateMode.Physics;
        var probe = rig.Object.AddComponent<StepProbe>();
        probe.Animator = rig.Animator;
        rig.Host.Step(0.05f);
        // The first FixedUpdate sees 0 and the second 0.02, so the animator advances after each
        // one. Advancing before them would give 0.02 and 0.04, and advancing after both would give
        // 0 twice.
        Assert.Equal(new[] { 0f, 0.02f }, probe.SeenInFixedUpdate.ToArray());
    }

    [Fact]
    public void StateCallbacksRunOnlyInsideUpdateAndMayRequestTheNextState()
    {
        using var rig = new AnimatorRig();
        var chain = rig.Run.AddBehaviour<PlayOnEnter>();
        chain.Target = "Jump";
        rig.Animator.Play("Run");
        // Entering Run makes its behaviour ask for Jump. That request waits for the next Update,
        // so this one still ends in Run.
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("Run"));
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("Jump"));
    }

    [Fact]
    public void AControllerEditedWhileInUseIsPickedUpAtTheNextUpdate()
    {
        using var rig = new AnimatorRig();
        var extra = rig.Base.AddState("Extra", AnimatorRig.Clip("Extra", 1f, false, -5f, -5f));
        Assert.NotNull(extra);
        // Lets the animator take in the added state before Play asks for it by name.
        rig.Animator.Update(0f);
        rig.Animator.Play("Extra");
        rig.Animator.Update(0f);
        Assert.True(rig.Current.IsName("Extra"));
        Assert.Equal(-5f, rig.X, 3);
    }

    [Fact]
    public void AThrowingStateBehaviourIsLoggedAndTheAnimatorGoesOn()
    {
        using var rig = new AnimatorRig();
        rig.Run.AddBehaviour<ThrowOnEnter>();
        using var log = Log.Capture();
        rig.Animator.Play("Run", 0, 0.5f);
        rig.Animator.Update(0f);
        // The exception is logged once and does not leave Update. The state is still entered, and
        // its pose is still written.
        Assert.Equal(1, log.Count(LogKind.Exception));
        Assert.True(rig.Current.IsName("Run"));
        Assert.Equal(20f, rig.X, 3);
    }

    [Fact]
    public void AnInstantiatedTemplateAnimatesOnItsOwn()
    {
        using var rig = new AnimatorRig();
        var template = SceneObject.CreateTemplate("template");
        var animator = template.AddComponent<Animator>();
        animator.Controller = rig.Controller;
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        // The template has a controller but stays uninitialised; only the copies made from it come
        // alive.
        Assert.False(animator.IsInitialized);

        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.True(a.IsInitialized);
        Assert.Equal(AnimatorUpdateMode.Unscaled, a.UpdateMode);
        a.Play("Run", 0, 0.5f);
        rig.Host.Step(0.1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Run"));
        // Both copies share the controller, yet playing Run on one leaves the other in Idle.
        Assert.True(b.GetCurrentStateInfo(0).IsName("Idle"));
        // Run gives 20 at its midpoint, where the copy was started, and the 0.1 s step adds 1.
        Assert.Equal(21f, a.Transform.LocalPosition.X, 3);
    }
}
