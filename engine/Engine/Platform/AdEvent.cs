namespace Engine.Platform;

/// <summary>One report of an advertisement provider.</summary>
public readonly struct AdEvent
{
    public AdEvent(AdEventKind kind, RewardedOutcome outcome = RewardedOutcome.Failed, string? message = null)
    {
        Kind = kind;
        Outcome = outcome;
        Message = message;
    }

    public AdEventKind Kind { get; }

    /// <summary>Meaningful for <see cref="AdEventKind.RewardedResult"/> only.</summary>
    public RewardedOutcome Outcome { get; }

    /// <summary>Why a load or a show failed; null otherwise.</summary>
    public string? Message { get; }

    public override string ToString() => Kind == AdEventKind.RewardedResult ? Kind + " " + Outcome : Kind.ToString();
}
