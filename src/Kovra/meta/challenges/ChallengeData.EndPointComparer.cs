using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

public partial class ChallengeData
{
    /// <summary>Orders end points by time alone.</summary>
    public sealed class EndPointComparer : IComparer<EndPoint>
    {
        public int Compare(EndPoint a, EndPoint b) => a.time.CompareTo(b.time);
    }
}
