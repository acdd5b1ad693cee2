using System;
using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

/// <summary>
/// An <see cref="AnimatorAdapter"/> over a real animator on a headless host. Layer "Base": Idle (1 s,
/// loops, x = 0, the default), Wave (0.5 s, x 10 → 20, exits to Idle with a 0.1 s fade), Jump (0.4 s,
/// x 30 → 40, exits to Idle at once), Run (1 s, loops, x 50 → 60, speed parameter "runSpeed"). Layer
/// "Upper" (weight 0): Rest and Nod (0.5 s, loops, y 1 → 2). Animation ids are the constants below.
/// </summary>
internal sealed class AdapterRig : IDisposable
{
    public const int Idle = 0;
    public const int Wave = 1;
    public const int Jump = 2;
    public const int Run = 3;
    public const int Nod = 4;
    public const float Frame = 0.02f;

    public AdapterRig(string name = "animated")
    {
        Host = new HeadlessHost();
        Controller = Build();
        Object = new SceneObject(name);
        Object.SetActive(false);
        Animator = Object.AddComponent<Animator>();
        Animator.Controller = Controller;
        Adapter = Object.AddComponent<AnimatorAdapter>();
        Adapter.animator = Animator;
        Adapter.animations = Definitions(Controller);
        Object.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public AnimatorController Controller { get; }

    public SceneObject Object { get; }

    public Animator Animator { get; }

    public AnimatorAdapter Adapter { get; }

    public float X => Object.Transform.LocalPosition.X;

    public static int PoolActive => AnimatorAdapter.EntryPool.ActiveList.Count;

    public AnimatorStateInfo Active(int layer = 0) => Animator.GetActiveStateInfo(layer);

    public static int Hash(string state) => Animator.StringToHash(state);

    public void Step(int frames = 1) => Host.Run(frames, Frame);

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("rig");
        controller.AddFloat("runSpeed", 1f);
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", Clip("Idle", 1f, true, 0f, 0f));
        var wave = layer.AddState("Wave", Clip("Wave", 0.5f, false, 10f, 20f));
        var jump = layer.AddState("Jump", Clip("Jump", 0.4f, false, 30f, 40f));
        var run = layer.AddState("Run", Clip("Run", 1f, true, 50f, 60f));
        run.SpeedParameter = "runSpeed";
        wave.AddExitTransition().WithExitTime(1f).WithDuration(0.1f, true);
        jump.AddExitTransition().WithExitTime(1f);
        var upper = controller.AddLayer("Upper", 0f);
        upper.AddState("Rest");
        upper.AddState("Nod", Clip("Nod", 0.5f, true, 1f, 2f, "localPosition.y"));
        return controller;
    }

    /// <summary>One definition per clip, in the id order of the constants; Run's speed goes to "runSpeed".</summary>
    public static AnimatorAdapter.AnimationDefinition?[] Definitions(AnimatorController controller)
    {
        var result = new AnimatorAdapter.AnimationDefinition?[5];
        string[] names = { "Idle", "Wave", "Jump", "Run", "Nod" };
        for (int i = 0; i < names.Length; i++)
        {
            var state = controller.Layers[0].FindState(names[i]) ?? controller.Layers[1].FindState(names[i])!;
            result[i] = new AnimatorAdapter.AnimationDefinition { clip = state.Clip };
        }

        result[Run]!.speedKey = Animator.StringToHash("runSpeed");
        return result;
    }

    public static AnimationClip Clip(string name, float length, bool loop, float from, float to, string member = "localPosition.x")
    {
        var clip = new AnimationClip(name) { Loop = loop };
        clip.SetCurve<Transform>(string.Empty, member, AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    public void Dispose() => Host.Dispose();
}
