namespace Engine.Platform;

/// <summary>Why a store review request or launch failed; <see cref="None"/> when it did not.</summary>
public enum ReviewError
{
    None = 0,

    /// <summary>The store cannot show a review prompt here.</summary>
    Unavailable = 1,

    /// <summary>The handle was not made by this service, or was used already.</summary>
    InvalidHandle = 2,

    /// <summary>A prompt is on screen already.</summary>
    Busy = 3,

    /// <summary>The store reported an error of its own.</summary>
    Internal = 4,
}
