namespace Engine.Assets;

/// <summary>How a load ended. The values are fixed: callers compare them as numbers.</summary>
public enum LoadStatus
{
    /// <summary>Not finished yet.</summary>
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
