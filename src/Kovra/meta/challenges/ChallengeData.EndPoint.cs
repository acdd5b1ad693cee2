namespace Kovra.HyperCasualSetup;

public partial class ChallengeData
{
    /// <summary>A window's start or end in the compiled schedule, with the open set just after it.</summary>
    public struct EndPoint
    {
        public int level;
        public bool isStart;
        public int time;
        public int combinationIndex;

        public EndPoint(int level, bool isStart, int time, int combinationIndex)
        {
            this.level = level;
            this.isStart = isStart;
            this.time = time;
            this.combinationIndex = combinationIndex;
        }
    }
}
