using System;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// One animated object on a headless host. Layer "Base": Idle (1 s, loops, x = 0), Run (2 s, loops,
/// x 10 → 30), Jump (0.5 s, x 0 → 5), End (1 s, x 100 → 200). Layer "Upper" (weight 0): Rest (no clip)
/// and Lean (1 s, loops, x = 50). x is the object's local position x.
/// </summary>
internal sealed class AnimatorRig : IDisposable
{
    public AnimatorRig(bool active = true)
    {
        Host = new HeadlessHost();
        Controller = new AnimatorController("rig");
        Base = Controller.AddLayer("Base");
        Idle = Base.AddState("Idle", Clip("Idle", 1f, true, 0f, 0f));
        Run = Base.AddState("Run", Clip("Run", 2f, true, 10f, 30f));
        Jump = Base.AddState("Jump", Clip("Jump", 0.5f, false, 0f, 5f));
        End = Base.AddState("End", Clip("End", 1f, false, 100f, 200f));
        Upper = Controller.AddLayer("Upper", 0f);
        Rest = Upper.AddState("Rest");
        Lean = Upper.AddState("Lean", Clip("Lean", 1f, true, 50f, 50f));
        Object = new SceneObject("animated");
        if (!active)
        {
            Object.SetActive(false);
        }

        Animator = Object.AddComponent<Animator>();
        Animator.Controller = Controller;
    }

    public HeadlessHost Host { get; }

    public AnimatorController Controller { get; }

    public AnimatorControllerLayer Base { get; }

    public AnimatorControllerLayer Upper { get; }

    public AnimatorState Idle { get; }

    public AnimatorState Run { get; }

    public AnimatorState Jump { get; }

    public AnimatorState End { get; }

    public AnimatorState Rest { get; }

    public AnimatorState Lean { get; }

    public SceneObject Object { get; }

    public Animator Animator { get; }

    public float X => Object.Transform.LocalPosition.X;

    public AnimatorStateInfo Current => Animator.GetCurrentStateInfo(0);

    public AnimatorStateInfo Next => Animator.GetNextStateInfo(0);

    /// <summary>A clip whose curve moves a member linearly from one value to another over its length.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, float from, float to, string member = "localPosition.x", string path = "")
    {
        var clip = new AnimationClip(name) { Loop = loop };
        clip.SetCurve<Transform>(path, member, AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    public void Dispose() => Host.Dispose();
}
