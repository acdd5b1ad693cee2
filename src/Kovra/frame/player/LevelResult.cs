using System;

namespace Kovra.HyperCasualSetup;

/// <summary>The result of one level: its score, the challenges won and whether it was completed.</summary>
[Serializable]
public class LevelResult
{
    public float score;
    public int levelChallenge;
    public bool completed;

    /// <summary>Keeps the best of both results in this one; a null result changes nothing.</summary>
    public virtual void Merge(LevelResult? r)
    {
        if (r is null)
        {
            return;
        }

        completed |= r.completed;

        // Written as comparisons so that a NaN in the other result never replaces a stored score.
        if (r.score > score)
        {
            score = r.score;
        }

        if (r.levelChallenge > levelChallenge)
        {
            levelChallenge = r.levelChallenge;
        }
    }
}
