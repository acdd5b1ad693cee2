namespace Engine.Animation;

/// <summary>What a clip animation state does at the end of its clip.</summary>
public enum WrapMode
{
    /// <summary>The clip's own setting: Loop for a looping clip, else Once.</summary>
    Default,

    /// <summary>Stops at the end; the last pose stays.</summary>
    Once,

    Loop,

    /// <summary>Plays forwards then backwards, forever.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}
