namespace Kovra.Platformer.Character;

public partial class AreaBasedAI
{
    /// <summary>A rule that a target overlaps, with the running weight total up to it.</summary>
    public struct Candidate
    {
        public AreaBasedAIData.Rule rule;
        public int ruleId;
        public float totalWeight;
        public Character2D target;
    }
}
