/*
 * Measures whether a busy animation frame allocates once the scene is warm. Two hundred animators
 * share one two-layer controller, and twenty ClipAnimation objects play beside them. A Driver
 * behaviour disturbs them from its Update with parameters, triggers, fades and plays, so the
 * measured frames include transitions as well as steady playback. The driver's lists must be
 * filled before measuring starts, because growing them would itself allocate.
 */
using System.Collections.Generic;
using Engine.Animation;

namespace Engine.Tests.Animation;

[Collection("NonParallel")]
public class AnimationAllocationTests
{
    public sealed class Driver : Behaviour
    {
        public readonly List<Animator> Animators = new();

        public readonly List<ClipAnimation> Clips = new();

        public int Frame;

        public float Sum;

        protected override void Update()
        {
            Frame++;
            for (int i = 0; i < Animators.Count; i++)
            {
                var a = Animators[i];
                // Speed runs through 1.0 to 1.6 in steps of 0.1, so the parameter changes on every
                // frame.
                a.SetFloat("speed", 1f + (Frame % 7) * 0.1f);
                // Adding i staggers the requests: with 200 animators, exactly 8 are triggered on
                // each frame instead of all of them on every 25th.
                if ((Frame + i) % 25 == 0)
                {
                    a.SetTrigger("jump");
                }

                if ((Frame + i) % 40 == 0)
                {
                    a.CrossFade("Run", 0.2f);
                }

                if ((Frame + i) % 55 == 0)
                {
                    a.Play(Animator.StringToHash("Idle"), 0, 0f);
                    // Play only queues a request. Updating by zero applies it at once, so the
                    // state info read below already shows Idle.
                    a.Update(0f);
                }

                Sum += a.GetCurrentStateInfo(0).Length + (a.IsInTransition(0) ? a.GetNextStateInfo(0).NormalizedTime : 0f);
            }

            for (int i = 0; i < Clips.Count; i++)
            {
                if ((Frame + i) % 30 == 0)
                {
                    // Each clip player is due every 30 frames, and Frame / 30 has then grown by
                    // one, so it alternates between the clips. For i = 0, frame 30 picks b and
                    // frame 60 picks a.
                    Clips[i].CrossFade((Frame / 30) % 2 == 0 ? "a" : "b", 0.1f);
                }
            }
        }
    }

    private sealed class Counter : StateBehaviour
    {
        public int Entered;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Entered++;

        /// <summary>
        /// Adds nothing to the count, but puts a per-frame state callback on the measured path.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Entered += 0;
    }

    [Fact]
    public void ASteadyFrameWithTwoHundredAnimatorsAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("crowd");
        controller.AddFloat("speed", 1f);
        controller.AddTrigger("jump");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", Clip("Idle", 1f, true));
        var run = layer.AddState("Run", Clip("Run", 0.6f, true));
        var jump = layer.AddState("Jump", Clip("Jump", 0.4f, false));
        run.SpeedParameter = "speed";
        idle.AddBehaviour<Counter>();
        // Idle leads to Run and Run back to Idle by exit time alone, so transitions go on even
        // where the driver asks for nothing.
        idle.AddTransition(run).WithExitTime(0.9f).WithDuration(0.25f);
        run.AddTransition(idle).WithExitTime(2f).WithDuration(0.1f, true);
        layer.AddAnyStateTransition(jump).AddCondition(AnimatorConditionMode.If, "jump");
        jump.AddExitTransition().WithExitTime(1f).WithDuration(0.1f, true);
        var upper = controller.AddLayer("Upper", 0.5f);
        upper.AddState("Wave", Clip("Wave", 0.8f, true));

        var driverObject = new SceneObject("driver");
        var driver = driverObject.AddComponent<Driver>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("a" + i);
            // The clips bind two of their curves to the path "child", so this object has to exist
            // for them to be applied.
            _ = new SceneObject("child", o.Transform);
            var animator = o.AddComponent<Animator>();
            // Spreads the crowd over three update modes, so each of their paths is part of the
            // measured frame.
            animator.UpdateMode = (AnimatorUpdateMode)(i % 3);
            animator.Controller = controller;
            driver.Animators.Add(animator);
        }

        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("c" + i);
            var clipAnimation = o.AddComponent<ClipAnimation>();
            clipAnimation.AddClip(Clip("a", 0.5f, true), "a");
            clipAnimation.AddClip(Clip("b", 0.7f, false), "b");
            clipAnimation.Play("a");
            driver.Clips.Add(clipAnimation);
        }

        // The warm-up of 300 frames is longer than the driver's longest interval of 55, so every
        // kind of request has been made several times before counting begins.
        long allocated = AllocationProbe.Measure(() => host.Step(0.016f), warmUp: 300, runs: 300);

        Assert.Equal(0, allocated);
        // Guards against an empty pass: a driver that never ran would allocate nothing either.
        Assert.True(driver.Sum > 0f);
    }

    /// <summary>
    /// Builds a clip that moves and turns its own object and scales a child. Halfway through, x is
    /// 0.5, the y angle 90 and the child's z scale 1.5. The active curve stays at 1, so a flag is
    /// written without ever switching the child off.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        clip.SetCurve<Transform>(string.Empty, "localPosition.x", AnimationCurve.Linear(0f, 0f, length, 1f));
        clip.SetCurve<Transform>(string.Empty, "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, length, 180f));
        clip.SetCurve<Transform>("child", "localScale.z", AnimationCurve.Linear(0f, 1f, length, 2f));
        clip.SetCurve<SceneObject>("child", AnimationBindings.Active, AnimationCurve.Constant(0f, length, 1f));
        return clip;
    }
}
