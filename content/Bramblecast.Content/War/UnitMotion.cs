/*
 * Builds the animator controller that moves a troop's figure, with all clips made in code from key
 * lists. Controller adds the four states, and each clip method passes its curves through Figure
 * and Arm, which bind them to the "figure" and "figure/arm" nodes that UnitFigure creates. The
 * curves hold absolute local values rather than offsets, so they must agree with the pose the
 * figure is built in. Only the attack differs between kinds, and only in its arm curve.
 */
using Engine;
using Engine.Animation;

namespace Bramblecast.Content.War;

/// <summary>
/// The body animations of a troop, one controller per kind: Idle breathes, Walk bobs and sways at the
/// speed of "walkSpeed", Attack winds up over its first half and strikes (or shoots) at its middle at the
/// speed of "attackSpeed", Death falls over and shrinks away. Every clip writes the same members, so a
/// state never leaves a member where another one put it.
/// </summary>
public static class UnitMotion
{
    /// <summary>
    /// The names declare the parameters in the controller; the hashes below are made from the same
    /// text, so both must change together.
    /// </summary>
    public const string WalkSpeedName = "walkSpeed";
    public const string AttackSpeedName = "attackSpeed";
    public const float DeathLength = 1.1f;

    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Walk = Animator.StringToHash("Walk");
    public static readonly int Attack = Animator.StringToHash("Attack");
    public static readonly int Death = Animator.StringToHash("Death");
    public static readonly int WalkSpeed = Animator.StringToHash(WalkSpeedName);
    public static readonly int AttackSpeed = Animator.StringToHash(AttackSpeedName);

    /// <summary>The point of the attack clip where the blow lands: the end of its first division.</summary>
    public const float StrikeMark = 0.5f;

    /// <summary>
    /// The figure's standing height relative to the root, -0.75; a clip that used 0 would lift the
    /// feet to the capsule's centre.
    /// </summary>
    private const float Rest = -UnitFigure.Half;

    public static AnimatorController Controller(UnitKind kind)
    {
        var c = new AnimatorController(kind + " body");
        // Both speeds start at 1, so the clips run at their authored pace until something sets
        // them.
        c.AddFloat(WalkSpeedName, 1f);
        c.AddFloat(AttackSpeedName, 1f);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", IdleClip());
        layer.AddState("Walk", WalkClip()).SpeedParameter = WalkSpeedName;
        layer.AddState("Attack", AttackClip(kind)).SpeedParameter = AttackSpeedName;
        layer.AddState("Death", DeathClip());
        return c;
    }

    private static AnimationClip IdleClip()
    {
        // The first and last keys of a looping clip are equal, so the wrap at 1.2 seconds shows no
        // jump.
        var clip = new AnimationClip("Idle") { Loop = true };
        Figure(clip, Keys((0f, Rest), (0.6f, Rest + 0.035f), (1.2f, Rest)), Keys((0f, 0f), (1.2f, 0f)), Keys((0f, 0f), (1.2f, 0f)), Keys((0f, 1f), (1.2f, 1f)));
        Arm(clip, Keys((0f, 0f), (0.6f, -8f), (1.2f, 0f)));
        return clip;
    }

    private static AnimationClip WalkClip()
    {
        // One cycle is two steps: the body rises twice in half a second while the roll and the arm
        // swing go over and back once.
        var clip = new AnimationClip("Walk") { Loop = true };
        Figure(
            clip,
            Keys((0f, Rest), (0.125f, Rest + 0.12f), (0.25f, Rest), (0.375f, Rest + 0.12f), (0.5f, Rest)),
            Keys((0f, 6f), (0.5f, 6f)),
            Keys((0f, -6f), (0.25f, 6f), (0.5f, -6f)),
            Keys((0f, 1f), (0.5f, 1f)));
        Arm(clip, Keys((0f, 25f), (0.25f, -25f), (0.5f, 25f)));
        return clip;
    }

    private static AnimationClip AttackClip(UnitKind kind)
    {
        // Runs for 1 second and does not loop; at an attack speed of 2 the strike mark is reached
        // after 0.25 seconds.
        var clip = new AnimationClip("Attack");
        var lean = Keys((0f, 0f), (StrikeMark, -10f), (StrikeMark + 0.12f, 14f), (1f, 0f));
        Figure(clip, Keys((0f, Rest), (1f, Rest)), lean, Keys((0f, 0f), (1f, 0f)), Keys((0f, 1f), (1f, 1f)));
        // Key times must stay in order around StrikeMark: the archer's 0.3 has to come before it
        // and the knight's 0.8 after StrikeMark + 0.1, so the mark can only move between 0.3 and
        // 0.7.
        var arm = kind switch
        {
            UnitKind.Knight => Keys((0f, 0f), (StrikeMark, -135f), (StrikeMark + 0.1f, 70f), (0.8f, 40f), (1f, 0f)),
            UnitKind.Archer => Keys((0f, 0f), (0.3f, -85f), (StrikeMark, -95f), (StrikeMark + 0.08f, -80f), (1f, 0f)),
            _ => Keys((0f, 0f), (StrikeMark, -150f), (StrikeMark + 0.1f, -60f), (1f, 0f)),
        };
        Arm(clip, arm);
        return clip;
    }

    private static AnimationClip DeathClip()
    {
        var clip = new AnimationClip("Death");
        // The figure tips onto its back in 0.35 seconds and is raised from -0.75 to -0.36 so that
        // the lying body is not sunk in the ground. It keeps full size until 0.7 and then shrinks
        // to nothing, so DeathLength must stay above 0.7.
        Figure(
            clip,
            Keys((0f, Rest), (0.35f, -0.36f), (DeathLength, -0.36f)),
            Keys((0f, 0f), (0.35f, -90f), (DeathLength, -90f)),
            Keys((0f, 0f), (DeathLength, 0f)),
            Keys((0f, 1f), (0.7f, 1f), (DeathLength, 0f)));
        Arm(clip, Keys((0f, 0f), (0.3f, -60f), (DeathLength, -60f)));
        return clip;
    }

    private static void Figure(AnimationClip clip, AnimationCurve y, AnimationCurve pitch, AnimationCurve roll, AnimationCurve scale)
    {
        clip.SetCurve<Transform>("figure", "localPosition.y", y);
        clip.SetCurve<Transform>("figure", "localEulerAngles.x", pitch);
        clip.SetCurve<Transform>("figure", "localEulerAngles.z", roll);
        clip.SetCurve<Transform>("figure", "localScale.x", scale);
        // Each axis gets a curve object of its own, so editing one binding later cannot alter the
        // others.
        clip.SetCurve<Transform>("figure", "localScale.y", scale.Clone());
        clip.SetCurve<Transform>("figure", "localScale.z", scale.Clone());
    }

    private static void Arm(AnimationClip clip, AnimationCurve pitch) => clip.SetCurve<Transform>("figure/arm", "localEulerAngles.x", pitch);

    private static AnimationCurve Keys(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in points)
        {
            curve.AddKey(time, value);
        }

        return curve;
    }
}
