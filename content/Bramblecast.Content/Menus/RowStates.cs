using System;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Bramblecast.Content.Menus;

/// <summary>
/// Animator controllers for list rows, tabs and cards whose looks are states: each state a short clip that
/// holds colours and shows or hides parts (by scale) for as long as it plays.
/// </summary>
public static class RowStates
{
    public const string Main = "Main";
    public const string Secondary = "Secondary";
    public const string Disabled = "Disabled";

    public static readonly int MainHash = Animator.StringToHash(Main);
    public static readonly int SecondaryHash = Animator.StringToHash(Secondary);
    public static readonly int DisabledHash = Animator.StringToHash(Disabled);

    /// <summary>One state of a <see cref="Controller"/>: its name and the action that fills its clip.</summary>
    public static (string state, Action<AnimationClip> fill) State(string state, Action<AnimationClip> fill) => (state, fill);

    /// <summary>A controller of named states, each filled by its own action; the first is the default.</summary>
    public static AnimatorController Controller(string name, params (string state, Action<AnimationClip> fill)[] states)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        AnimatorState? first = null;
        foreach (var (state, fill) in states)
        {
            var clip = new AnimationClip(state);
            fill(clip);
            var added = layer.AddState(state, clip);
            first ??= added;
        }

        layer.DefaultState = first;
        return controller;
    }

    /// <summary>Holds a graphic at a colour.</summary>
    public static void Colour<T>(AnimationClip clip, string path, Color color) where T : Graphic
    {
        clip.SetCurve<T>(path, "color.r", AnimationCurve.Constant(0f, 0.1f, color.R));
        clip.SetCurve<T>(path, "color.g", AnimationCurve.Constant(0f, 0.1f, color.G));
        clip.SetCurve<T>(path, "color.b", AnimationCurve.Constant(0f, 0.1f, color.B));
        clip.SetCurve<T>(path, "color.a", AnimationCurve.Constant(0f, 0.1f, color.A));
    }

    /// <summary>Shows a part at its size or hides it (scale 0, which also keeps taps off it).</summary>
    public static void Shown(AnimationClip clip, string path, bool shown)
    {
        float s = shown ? 1f : 0f;
        clip.SetCurve<Transform>(path, "localScale.x", AnimationCurve.Constant(0f, 0.1f, s));
        clip.SetCurve<Transform>(path, "localScale.y", AnimationCurve.Constant(0f, 0.1f, s));
    }

    /// <summary>An animator on the object running the controller on unscaled time.</summary>
    public static Animator Attach(SceneObject obj, AnimatorController controller)
    {
        var animator = obj.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = controller;
        return animator;
    }
}
