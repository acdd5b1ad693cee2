namespace Engine.Platform;

/// <summary>What a granted review request hands to the launch; usable once.</summary>
public sealed class ReviewHandle
{
    internal ReviewHandle(object owner) => Owner = owner;

    internal object Owner { get; }

    public bool IsUsed { get; internal set; }
}
