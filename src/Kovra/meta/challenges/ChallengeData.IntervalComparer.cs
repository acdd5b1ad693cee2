/*
 * Compares weekly windows for sorting or searching; equal starts give 0 even when their durations
 * differ.
 */
using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

public partial class ChallengeData
{
    /// <summary>Orders windows by start alone.</summary>
    public sealed class IntervalComparer : IComparer<Interval>
    {
        public int Compare(Interval a, Interval b) => a.start.CompareTo(b.start);
    }
}
