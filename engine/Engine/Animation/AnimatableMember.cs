namespace Engine.Animation;

/// <summary>One float channel of a registered member, e.g. "localPosition.y" is channel 1 of "localPosition".</summary>
internal sealed class AnimatableMember
{
    public AnimatableMember(AnimatableGroup group, int channel)
    {
        Group = group;
        Channel = channel;
    }

    public AnimatableGroup Group { get; }

    public int Channel { get; }
}
