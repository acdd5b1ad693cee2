namespace Engine.Tweening;

/// <summary>One step of a sequence: a tween (as it was when appended) or, with no tween, a pause.</summary>
internal readonly struct SequenceEntry
{
    public SequenceEntry(TweenCore? tween, int id, float interval)
    {
        Tween = tween;
        Id = id;
        Interval = interval;
    }

    public TweenCore? Tween { get; }

    public int Id { get; }

    public float Interval { get; }
}
