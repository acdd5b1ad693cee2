/*
 * Builds a runner out of primitive shapes and animates it with clips made in code. Build lays out
 * a tree of empty joints, hangs the visible shapes on them and puts an animator on the root.
 * Controller gives that animator its three states, whose clips address the joints by path from the
 * root, such as "body/arm L". Joint names in Build and paths in the clips must therefore change
 * together, as must the state names that callers hash through StateId.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Bramblecast.Content.Road;

/// <summary>
/// A runner's look: a capsule body with a head, arms and legs on a rig whose pivot is at the feet, and an
/// animator with looping idle and run states and a jump state that the runner scrubs by its vertical speed.
/// </summary>
public static class RunnerFigure
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Jump = "Jump";
    /// <summary>
    /// Rest height of the body joint above the feet. The clips write absolute heights, so they
    /// start from this same value; otherwise the figure would jump when an animation takes over.
    /// </summary>
    public const float HipHeight = 0.95f;

    /// <summary>Adds the figure under the root, in the given colours; returns its animator (on the root).</summary>
    public static Animator Build(SceneObject root, Color body, Color skin)
    {
        var suit = Lit("suit", body);
        var face = Lit("skin", skin);
        var dark = Lit("eyes", new Color(0.12f, 0.12f, 0.16f));

        var hips = Part("body", root.Transform, new Vector3(0f, HipHeight, 0f));
        Shape(hips, PrimitiveKind.Capsule, new Vector3(0f, 0.36f, 0f), new Vector3(0.62f, 0.42f, 0.48f), suit);
        var head = Part("head", hips, new Vector3(0f, 1f, 0f));
        Shape(head, PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.56f), face);
        // The eyes sit on the +Z side of the head, which makes +Z the way the figure faces.
        Shape(head, PrimitiveKind.Sphere, new Vector3(-0.11f, 0.05f, 0.25f), new Vector3(0.09f), dark);
        Shape(head, PrimitiveKind.Sphere, new Vector3(0.11f, 0.05f, 0.25f), new Vector3(0.09f), dark);
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0f ? "L" : "R";
            var arm = Part("arm " + name, hips, new Vector3(side * 0.4f, 0.62f, 0f));
            Shape(arm, PrimitiveKind.Capsule, new Vector3(0f, -0.28f, 0f), new Vector3(0.17f, 0.28f, 0.17f), suit);
            Shape(arm, PrimitiveKind.Sphere, new Vector3(0f, -0.58f, 0f), new Vector3(0.17f), face);
            // The joint is at the hip and the capsule hangs below it, its centre as far down
            // (0.44) as its Y scale, so the top of the leg stays at the hip while the joint
            // swings.
            var leg = Part("leg " + name, hips, new Vector3(side * 0.15f, 0.02f, 0f));
            Shape(leg, PrimitiveKind.Capsule, new Vector3(0f, -0.44f, 0f), new Vector3(0.22f, 0.44f, 0.22f), suit);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        return animator;
    }

    /// <summary>
    /// Gives the hash by which the runner's animation settings refer to a state; pass one of the
    /// name constants above.
    /// </summary>
    public static int StateId(string state) => Animator.StringToHash(state);

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Runner");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState(Idle, IdleClip());
        idle.Loop = true;
        var run = layer.AddState(Run, RunClip());
        run.Loop = true;
        // Left without looping, unlike the other two, because its time is scrubbed from start to
        // end.
        layer.AddState(Jump, JumpClip());
        layer.DefaultState = idle;
        return controller;
    }

    private static AnimationClip IdleClip()
    {
        const float length = 1.6f;
        var clip = new AnimationClip(Idle) { Loop = true };
        clip.SetCurve<Transform>("body", "localPosition.y", Eased((0f, HipHeight), (length / 2f, HipHeight + 0.03f), (length, HipHeight)));
        // A constant zero still matters: idle drives the same lean that run and jump tilt, so the
        // body comes upright again.
        clip.SetCurve<Transform>("body", "localEulerAngles.x", AnimationCurve.Constant(0f, length, 0f));
        Limbs(clip, length, 6f, 0f);
        return clip;
    }

    /// <summary>
    /// One cycle is two strides, so the body rises twice, at 0.125 and 0.375 seconds. Those are the
    /// moments when the limbs pass through the middle of their swing; the body is lowest when they
    /// are spread furthest.
    /// </summary>
    private static AnimationClip RunClip()
    {
        const float length = 0.5f;
        var clip = new AnimationClip(Run) { Loop = true };
        clip.SetCurve<Transform>("body", "localPosition.y", Eased((0f, HipHeight), (length / 4f, HipHeight + 0.1f), (length / 2f, HipHeight), (length * 0.75f, HipHeight + 0.1f), (length, HipHeight)));
        clip.SetCurve<Transform>("body", "localEulerAngles.x", AnimationCurve.Constant(0f, length, 12f));
        Limbs(clip, length, 55f, 45f);
        return clip;
    }

    private static AnimationClip JumpClip()
    {
        // At a length of one second, key times read directly as fractions of the jump.
        const float length = 1f;
        var clip = new AnimationClip(Jump);
        clip.SetCurve<Transform>("body", "localPosition.y", AnimationCurve.Constant(0f, length, HipHeight));
        clip.SetCurve<Transform>("body", "localEulerAngles.x", Eased((0f, 0f), (0.5f, -8f), (length, 6f)));
        foreach (string side in new[] { "L", "R" })
        {
            clip.SetCurve<Transform>("body/arm " + side, "localEulerAngles.x", Eased((0f, -40f), (0.35f, -160f), (length, -60f)));
            clip.SetCurve<Transform>("body/leg " + side, "localEulerAngles.x", Eased((0f, 10f), (0.4f, -45f), (length, -10f)));
        }

        return clip;
    }

    // Arms and legs swing in opposite pairs through one cycle.
    private static void Limbs(AnimationClip clip, float length, float arms, float legs)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0f ? "L" : "R";
            // First and last keys are equal, so the loop closes without a jerk. In the run, the
            // left arm (side -1) goes -55, 55, -55 degrees while the left leg goes 45, -45, 45,
            // and the right side mirrors both.
            clip.SetCurve<Transform>("body/arm " + name, "localEulerAngles.x", Eased((0f, side * arms), (length / 2f, -side * arms), (length, side * arms)));
            clip.SetCurve<Transform>("body/leg " + name, "localEulerAngles.x", Eased((0f, -side * legs), (length / 2f, side * legs), (length, -side * legs)));
        }
    }

    /// <summary>
    /// Takes pairs of seconds and value, in time order; no tangents are set, so the shape between
    /// keys is the curve's own default.
    /// </summary>
    private static AnimationCurve Eased(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in points)
        {
            curve.AddKey(time, value);
        }

        return curve;
    }

    private static Material Lit(string name, Color color) => new(Material.LitShader) { Name = name, Color = color };

    /// <summary>
    /// Makes a joint with no mesh and no scale of its own, so the scales given to shapes never
    /// stretch the joints or shapes below it.
    /// </summary>
    private static Transform Part(string name, Transform parent, Vector3 at)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    // Looks only: the runner's character controller is its one collision shape.
    private static void Shape(Transform parent, PrimitiveKind kind, Vector3 at, Vector3 scale, Material material)
    {
        var o = new SceneObject(kind.ToString(), parent);
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
    }
}
