/*
 * Builds a small animator in code that swells a rectangle and lets it settle. Attach makes a
 * controller with a resting default state and a pop state, adds the animator, then adds an effect
 * that starts the pop by the hash of its name.
 */
using Engine;
using Engine.Animation;
using Kovra.Skelby;

namespace Bramblecast.Content.Meta;

/// <summary>Pooled-effect pops for UI parts: the part swells and settles back, on unscaled time.</summary>
public static class UiPop
{
    public const string Rest = "Rest";
    public const string Pop = "Pop";

    /// <summary>Makes the rectangle pop by the scale when played; the rectangle keeps its size otherwise.</summary>
    public static AnimatorReusable Attach(RectTransform target, float scale = 1.35f, float seconds = 0.35f)
    {
        var controller = new AnimatorController("Pop " + target.SceneObject.Name);
        var layer = controller.AddLayer("Base");
        var rest = new AnimationClip(Rest);
        Scale(rest, AnimationCurve.Constant(0f, 0.1f, 1f));
        layer.DefaultState = layer.AddState(Rest, rest);
        var pop = new AnimationClip(Pop);
        // The peak comes at 35% of the duration. With the defaults the scale goes from 1 to 1.35
        // at about 0.12 s and is back at 1 at 0.35 s.
        Scale(pop, new AnimationCurve(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(seconds * 0.35f, scale, 0f, 0f), new Keyframe(seconds, 1f, 0f, 0f)));
        layer.AddState(Pop, pop);
        var animator = target.SceneObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = controller;
        var effect = target.SceneObject.AddComponent<AnimatorReusable>();
        effect.animator = animator;
        effect.startAnims = new[] { Animator.StringToHash(Pop) };
        return effect;
    }

    private static void Scale(AnimationClip clip, AnimationCurve curve)
    {
        clip.SetCurve<Transform>(string.Empty, "localScale.x", curve);
        // The clone keeps x and y from sharing one curve object.
        clip.SetCurve<Transform>(string.Empty, "localScale.y", curve.Clone());
    }
}
