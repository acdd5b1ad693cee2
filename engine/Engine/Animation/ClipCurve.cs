namespace Engine.Animation;

/// <summary>One curve of a clip with the member it drives.</summary>
internal sealed class ClipCurve
{
    public ClipCurve(AnimationCurveBinding binding, AnimatableMember member, AnimationCurve curve)
    {
        Binding = binding;
        Member = member;
        Curve = curve;
    }

    public AnimationCurveBinding Binding { get; }

    public AnimatableMember Member { get; }

    public AnimationCurve Curve { get; set; }
}
