namespace Engine.Animation;

/// <summary>The value slot of each curve of a clip on one animated object (−1: target not found).</summary>
internal sealed class ClipSlots
{
    public ClipSlots(int[] slots, int revision)
    {
        Slots = slots;
        Revision = revision;
    }

    public int[] Slots { get; }

    /// <summary>The clip revision the slots were resolved for.</summary>
    public int Revision { get; }
}
