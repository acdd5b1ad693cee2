namespace Engine.Animation;

/// <summary>What a layer plays: a default value (hashes 0) means no state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    public int ShortNameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    /// <summary>Passes played: the integer part counts loops, and it keeps counting past 1 without wrapping.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's own speed (without the multiplier parameter or the animator's speed).</summary>
    public float Length { get; }

    /// <summary>The state's authored speed.</summary>
    public float Speed { get; }

    /// <summary>The value of the state's speed parameter, 1 without one.</summary>
    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    /// <summary>True when the name is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }
}
