/*
 * Supplies the colours, collider-free shapes and animation data that the level's fighters are
 * built from. Controller builds one animator layer of fourteen states, and Definitions lists their
 * clips under the same numbers, so the integer constants index both. Each clip builder starts from
 * the full neutral pose laid down by Clip and then sets curves for the parts that move. Curves
 * find their objects by the paths "Body" and "Body/Blade", so a rig must use these names.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Kovra.Animation;

namespace Bramblecast.Content.Platformer;

/// <summary>
/// The look of the platformer level: flat colours, primitive shapes, and the fighters' animations as
/// clips on a "Body" child (squash, lean, swing of the blade), played through an animator.
/// </summary>
public static class PlatformerArt
{
    /// <summary>
    /// Index into the controller's states, the adapter's list and the fighters' animation fields. 9
    /// has no constant: it is the held "Dead" pose, entered by a transition from Die. A further
    /// number also needs both array sizes of 14 raised.
    /// </summary>
    public const int Idle = 0;
    public const int Walk = 1;
    public const int Jump = 2;
    public const int Land = 3;
    public const int SwingA = 4;
    public const int SwingB = 5;
    public const int SwingC = 6;
    public const int Hurt = 7;
    public const int Die = 8;
    public const int Climb = 10;
    public const int Dash = 11;
    public const int Throw = 12;
    public const int Cast = 13;

    public static readonly Color Sky = new(0.55f, 0.74f, 0.93f);
    public static readonly Color Grass = new(0.42f, 0.72f, 0.36f);
    public static readonly Color Soil = new(0.55f, 0.40f, 0.28f);
    public static readonly Color Stone = new(0.66f, 0.64f, 0.62f);
    public static readonly Color Hero = new(0.22f, 0.52f, 0.95f);
    public static readonly Color Foe = new(0.90f, 0.34f, 0.30f);
    public static readonly Color Bomber = new(0.62f, 0.36f, 0.82f);
    public static readonly Color Blade = new(0.92f, 0.92f, 0.96f);
    public static readonly Color Gold = new(1f, 0.80f, 0.22f);
    public static readonly Color Dark = new(0.16f, 0.16f, 0.22f);

    /// <summary>A flat-coloured primitive with no collider.</summary>
    public static SceneObject Visual(PrimitiveKind kind, Transform parent, Vector3 localPosition, Vector3 scale, Color color, string name = "visual")
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        // Each call makes its own material, so recolouring one shape leaves the others as they
        // are.
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Name = name, Color = color };
        return o;
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in points)
        {
            curve.AddKey(time, value);
        }

        return curve;
    }

    /// <summary>
    /// Lays down constant curves for seven properties: body upright, unscaled and at height 0,
    /// blade at 35 degrees and x 0.45. Builders call SetCurve again for the ones they move, so a
    /// property that a builder animates for the first time needs a rest curve here too.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        // Every clip sets the whole pose, so no state leaves a limb where another put it.
        clip.SetCurve<Transform>("Body", "localScale.x", AnimationCurve.Constant(0f, length, 1f));
        clip.SetCurve<Transform>("Body", "localScale.y", AnimationCurve.Constant(0f, length, 1f));
        clip.SetCurve<Transform>("Body", "localEulerAngles.z", AnimationCurve.Constant(0f, length, 0f));
        clip.SetCurve<Transform>("Body", "localEulerAngles.y", AnimationCurve.Constant(0f, length, 0f));
        clip.SetCurve<Transform>("Body", "localPosition.y", AnimationCurve.Constant(0f, length, 0f));
        clip.SetCurve<Transform>("Body/Blade", "localEulerAngles.z", AnimationCurve.Constant(0f, length, 35f));
        clip.SetCurve<Transform>("Body/Blade", "localPosition.x", AnimationCurve.Constant(0f, length, 0.45f));
        return clip;
    }

    private static AnimationClip Idles()
    {
        var c = Clip("Idle", 1.2f, true);
        c.SetCurve<Transform>("Body", "localScale.y", Curve((0f, 1f), (0.6f, 1.04f), (1.2f, 1f)));
        c.SetCurve<Transform>("Body", "localScale.x", Curve((0f, 1f), (0.6f, 0.97f), (1.2f, 1f)));
        return c;
    }

    /// <summary>
    /// Two bobs per half-second loop, peaking at 0.125 s and 0.375 s. All curves end on their
    /// starting values, which keeps the loop seamless.
    /// </summary>
    private static AnimationClip Walks()
    {
        var c = Clip("Walk", 0.5f, true);
        c.SetCurve<Transform>("Body", "localPosition.y", Curve((0f, 0f), (0.125f, 0.09f), (0.25f, 0f), (0.375f, 0.09f), (0.5f, 0f)));
        c.SetCurve<Transform>("Body", "localEulerAngles.z", Curve((0f, -7f), (0.25f, -10f), (0.5f, -7f)));
        c.SetCurve<Transform>("Body/Blade", "localEulerAngles.z", Curve((0f, 25f), (0.25f, 45f), (0.5f, 25f)));
        return c;
    }

    /// <summary>
    /// The last keys are not the rest pose, and Controller gives Jump no exit, so the fighter stays
    /// slightly squat until another state is played.
    /// </summary>
    private static AnimationClip Jumps()
    {
        var c = Clip("Jump", 1f, false);
        c.SetCurve<Transform>("Body", "localScale.x", Curve((0f, 0.82f), (0.5f, 1f), (1f, 1.08f)));
        c.SetCurve<Transform>("Body", "localScale.y", Curve((0f, 1.18f), (0.5f, 1f), (1f, 0.94f)));
        c.SetCurve<Transform>("Body/Blade", "localEulerAngles.z", Curve((0f, 70f), (1f, 10f)));
        return c;
    }

    private static AnimationClip Lands()
    {
        var c = Clip("Land", 0.16f, false);
        c.SetCurve<Transform>("Body", "localScale.x", Curve((0f, 1.22f), (0.16f, 1f)));
        c.SetCurve<Transform>("Body", "localScale.y", Curve((0f, 0.78f), (0.16f, 1f)));
        return c;
    }

    /// <summary>
    /// The wind-up key goes a tenth of the sweep past the start, away from the target angle:
    /// SwingA, 120 to -70, pulls back to 120 + 190 * 0.1 = 139 at 0.12 s, then reaches -70 at 0.26
    /// s and stays. SwingB starts at -70, where SwingA stops. The keys at 0.12 s and 0.26 s are 0.3
    /// and 0.65 of the clip, the progress values Sword splits it by, so change both together.
    /// </summary>
    private static AnimationClip Swing(string name, float from, float to, float lean)
    {
        var c = Clip(name, 0.4f, false);
        c.SetCurve<Transform>("Body/Blade", "localEulerAngles.z", Curve((0f, from), (0.12f, from + (from - to) * 0.1f), (0.26f, to), (0.4f, to)));
        c.SetCurve<Transform>("Body", "localEulerAngles.z", Curve((0f, 0f), (0.14f, lean * 0.3f), (0.26f, lean), (0.4f, 0f)));
        c.SetCurve<Transform>("Body/Blade", "localPosition.x", Curve((0f, 0.4f), (0.26f, 0.62f), (0.4f, 0.45f)));
        return c;
    }

    private static AnimationClip Hurts()
    {
        var c = Clip("Hurt", 0.3f, false);
        c.SetCurve<Transform>("Body", "localEulerAngles.z", Curve((0f, 0f), (0.08f, 22f), (0.3f, 0f)));
        c.SetCurve<Transform>("Body", "localScale.x", Curve((0f, 1f), (0.08f, 1.15f), (0.3f, 1f)));
        return c;
    }

    /// <summary>
    /// Builds either the fall or the pose it ends in. The fall's last keys (90 degrees, y -0.55,
    /// height 0.9) equal the held clip's constants, so the cut between them doesn't show; change
    /// both sets together.
    /// </summary>
    private static AnimationClip Dies(bool held)
    {
        float length = held ? 0.5f : 0.6f;
        var c = Clip(held ? "Dead" : "Die", length, held);
        if (held)
        {
            c.SetCurve<Transform>("Body", "localEulerAngles.z", AnimationCurve.Constant(0f, length, 90f));
            c.SetCurve<Transform>("Body", "localPosition.y", AnimationCurve.Constant(0f, length, -0.55f));
            c.SetCurve<Transform>("Body", "localScale.y", AnimationCurve.Constant(0f, length, 0.9f));
        }
        else
        {
            c.SetCurve<Transform>("Body", "localEulerAngles.z", Curve((0f, 0f), (0.15f, 30f), (0.6f, 90f)));
            c.SetCurve<Transform>("Body", "localPosition.y", Curve((0f, 0f), (0.15f, 0.25f), (0.6f, -0.55f)));
            c.SetCurve<Transform>("Body", "localScale.y", Curve((0f, 1f), (0.6f, 0.9f)));
        }

        return c;
    }

    private static AnimationClip Climbs()
    {
        var c = Clip("Climb", 0.5f, false);
        c.SetCurve<Transform>("Body", "localScale.y", Curve((0f, 1.2f), (0.3f, 0.85f), (0.5f, 1f)));
        c.SetCurve<Transform>("Body", "localScale.x", Curve((0f, 0.85f), (0.3f, 1.1f), (0.5f, 1f)));
        c.SetCurve<Transform>("Body", "localEulerAngles.z", Curve((0f, -10f), (0.3f, -25f), (0.5f, 0f)));
        c.SetCurve<Transform>("Body/Blade", "localEulerAngles.z", Curve((0f, 120f), (0.5f, 35f)));
        return c;
    }

    /// <summary>
    /// The body's lunge pose lasts from 0.15 s to 0.35 s, which is 0.3 to 0.7 of the clip, the same
    /// progress values the hero's dash is split by.
    /// </summary>
    private static AnimationClip Dashes()
    {
        var c = Clip("Dash", 0.5f, false);
        c.SetCurve<Transform>("Body", "localEulerAngles.z", Curve((0f, 0f), (0.15f, -28f), (0.35f, -28f), (0.5f, 0f)));
        c.SetCurve<Transform>("Body", "localScale.x", Curve((0f, 1f), (0.15f, 1.25f), (0.35f, 1.25f), (0.5f, 1f)));
        c.SetCurve<Transform>("Body/Blade", "localEulerAngles.z", Curve((0f, 35f), (0.15f, -80f), (0.4f, -80f), (0.5f, 35f)));
        return c;
    }

    /// <summary>
    /// The blade is drawn back furthest at 0.25 s, half of the clip, then whips forward within 0.1
    /// s. Hero and Bomber both end their first timed part at progress 0.5, on that key.
    /// </summary>
    private static AnimationClip Throws()
    {
        var c = Clip("Throw", 0.5f, false);
        c.SetCurve<Transform>("Body/Blade", "localEulerAngles.z", Curve((0f, 35f), (0.25f, 150f), (0.35f, -30f), (0.5f, 35f)));
        c.SetCurve<Transform>("Body", "localEulerAngles.z", Curve((0f, 0f), (0.25f, 12f), (0.35f, -12f), (0.5f, 0f)));
        return c;
    }

    /// <summary>
    /// One full turn about the vertical axis; 360 degrees is the same facing as 0, so nothing snaps
    /// at the end.
    /// </summary>
    private static AnimationClip Casts()
    {
        var c = Clip("Cast", 0.6f, false);
        c.SetCurve<Transform>("Body", "localEulerAngles.y", Curve((0f, 0f), (0.6f, 360f)));
        c.SetCurve<Transform>("Body", "localScale.y", Curve((0f, 1f), (0.3f, 1.15f), (0.6f, 1f)));
        return c;
    }

    /// <summary>The fighters' controller: idle is the default; one-shots end by returning to it, death by holding its last pose.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Fighter");
        var layer = controller.AddLayer("Base");
        // States are added in the order of their numbers, 9 included, because Definitions finds
        // them by position in the layer. Moving an AddState call would pair numbers with the wrong
        // clips.
        var states = new AnimatorState[14];
        states[Idle] = layer.AddState("Idle", Idles());
        states[Walk] = layer.AddState("Walk", Walks());
        states[Jump] = layer.AddState("Jump", Jumps());
        states[Land] = layer.AddState("Land", Lands());
        states[SwingA] = layer.AddState("SwingA", Swing("SwingA", 120f, -70f, -14f));
        states[SwingB] = layer.AddState("SwingB", Swing("SwingB", -70f, 110f, 10f));
        states[SwingC] = layer.AddState("SwingC", Swing("SwingC", 160f, -90f, -22f));
        states[Hurt] = layer.AddState("Hurt", Hurts());
        states[Die] = layer.AddState("Die", Dies(false));
        states[9] = layer.AddState("Dead", Dies(true));
        states[Climb] = layer.AddState("Climb", Climbs());
        states[Dash] = layer.AddState("Dash", Dashes());
        states[Throw] = layer.AddState("Throw", Throws());
        states[Cast] = layer.AddState("Cast", Casts());
        states[Idle].Loop = true;
        states[Walk].Loop = true;
        states[9].Loop = true;
        // These leave at the end of their clip and blend for 0.05 s. Idle and Walk loop, Jump
        // holds, and Die has its own follow-up, so they are not listed.
        foreach (int i in new[] { Land, SwingA, SwingB, SwingC, Hurt, Climb, Dash, Throw, Cast })
        {
            states[i].AddExitTransition().WithExitTime(1f).WithDuration(0.05f, true);
        }

        // No blend is needed, as both poses are equal here. Dead loops and has no exit, so the
        // fighter stays down.
        states[Die].AddTransition(states[9]).WithExitTime(1f).WithDuration(0f, true);
        return controller;
    }

    /// <summary>The adapter's animation list, by id, over the controller's states.</summary>
    public static AnimatorAdapter.AnimationDefinition?[] Definitions(AnimatorController controller)
    {
        // Expects a controller made by Controller; with fewer than fourteen states in layer 0 the
        // index below would run out of range.
        var layer = controller.Layers[0];
        var list = new AnimatorAdapter.AnimationDefinition?[14];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = new AnimatorAdapter.AnimationDefinition { clip = layer.States[i].Clip };
        }

        return list;
    }
}
