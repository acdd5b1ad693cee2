using System;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup;

public partial class ChallengeData
{
    /// <summary>A prize tier: the challenge count a run must reach, its icon and its prize.</summary>
    [Serializable]
    public struct Score
    {
        public Sprite? icon;
        public float value;
        public PrizeData? prize;
    }
}
