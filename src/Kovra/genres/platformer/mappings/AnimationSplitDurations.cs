using System;

namespace Kovra.Platformer.Character;

/// <summary>A split animation named by its mapping hash, with the duration of each division.</summary>
[Serializable]
public struct AnimationSplitDurations
{
    public int splitterId;
    public float[]? durations;

    public AnimationSplitDurations(int splitterId, params float[] durations)
    {
        this.splitterId = splitterId;
        this.durations = durations;
    }
}
