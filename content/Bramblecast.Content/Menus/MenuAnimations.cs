using Engine;
using Engine.Animation;
using Engine.UI;

namespace Bramblecast.Content.Menus;

/// <summary>
/// The screens' animator controllers: "Enter" fades the screen's group in while its panel grows from a
/// little smaller (with a slight overshoot), "Exit" fades it out while the panel shrinks a touch, and the
/// resting "Shown" state holds the open pose, or gently pulses a part of the screen.
/// </summary>
public static class MenuAnimations
{
    public const string Enter = "Enter";
    public const string Exit = "Exit";
    public const string Shown = "Shown";

    public static readonly int EnterHash = Animator.StringToHash(Enter);
    public static readonly int ExitHash = Animator.StringToHash(Exit);

    /// <param name="name">Name of the controller.</param>
    /// <param name="enter">Seconds the screen takes to come in.</param>
    /// <param name="exit">Seconds the screen takes to go out.</param>
    /// <param name="panel">Path of the rectangle that grows and shrinks; null fades only.</param>
    /// <param name="pulse">Path of a rectangle that pulses while the screen rests; null for none.</param>
    public static AnimatorController Controller(string name, float enter, float exit, string? panel, string? pulse = null)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        var shown = layer.AddState(Shown, ShownClip(panel, pulse));
        shown.Loop = pulse is not null;

        var enterClip = new AnimationClip(Enter);
        enterClip.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.EaseInOut(0f, 0f, enter * 0.8f, 1f));
        if (panel is not null)
        {
            Scale(enterClip, panel, new AnimationCurve(
                new Keyframe(0f, 0.9f, 0f, 0f),
                new Keyframe(enter * 0.7f, 1.03f, 0f, 0f),
                new Keyframe(enter, 1f, 0f, 0f)));
        }

        var enterState = layer.AddState(Enter, enterClip);
        enterState.AddTransition(shown).WithExitTime(1f).WithDuration(0f, true);

        var exitClip = new AnimationClip(Exit);
        exitClip.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.EaseInOut(0f, 1f, exit, 0f));
        if (panel is not null)
        {
            Scale(exitClip, panel, AnimationCurve.EaseInOut(0f, 1f, exit, 0.94f));
        }

        layer.AddState(Exit, exitClip);
        layer.DefaultState = shown;
        return controller;
    }

    private static AnimationClip ShownClip(string? panel, string? pulse)
    {
        var clip = new AnimationClip(Shown);
        clip.SetCurve<CanvasGroup>(string.Empty, "alpha", AnimationCurve.Constant(0f, 1.2f, 1f));
        if (panel is not null)
        {
            Scale(clip, panel, AnimationCurve.Constant(0f, 1.2f, 1f));
        }

        if (pulse is not null)
        {
            clip.Loop = true;
            Scale(clip, pulse, new AnimationCurve(
                new Keyframe(0f, 1f, 0f, 0f),
                new Keyframe(0.6f, 1.07f, 0f, 0f),
                new Keyframe(1.2f, 1f, 0f, 0f)));
        }

        return clip;
    }

    private static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve<Transform>(path, "localScale.x", curve);
        clip.SetCurve<Transform>(path, "localScale.y", curve.Clone());
    }
}
