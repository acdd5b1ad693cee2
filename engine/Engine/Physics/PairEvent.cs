namespace Engine.Physics;

/// <summary>One queued callback of a step: a pair and whether it began, went on or ended.</summary>
internal readonly struct PairEvent
{
    public PairEvent(ContactPair pair, PairEventKind kind)
    {
        Pair = pair;
        Kind = kind;
    }

    public ContactPair Pair { get; }

    public PairEventKind Kind { get; }
}
