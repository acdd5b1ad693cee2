using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The weekly challenge levels: each is open in windows of the week (seconds from Sunday 00:00 local time)
/// and has prize tiers. The windows are compiled into sorted end points, each carrying the set of levels open
/// just after it, so "which levels are open now" is one binary search; equal open sets are stored once.
/// </summary>
public partial class ChallengeData : DataAsset
{
    public const int SecondsPerWeek = 7 * 86400;
    public const string ArrangementError = "Time intervals are not arranged correctly.";

    // Scratch of a build: one open set per distinct combination. Builds on one thread run one at a time; each
    // thread (each world) has its own scratch.
    [ThreadStatic] private static CombinationKeyDictionary<int, int>? t_dic;
    [ThreadStatic] private static HashSet<int>? t_open;
    private static readonly int[] s_emptyCombination = Array.Empty<int>();

    public Level[]? levels;

    /// <summary>Window starts and ends of every level in time order; built at run time.</summary>
    [NonSerialized] public ExposedList<EndPoint> endpoints = new();

    // Entry k: the level indexes, ascending, open just after an end point whose combination index is k.
    [NonSerialized] private int[][] _combinations = Array.Empty<int[]>();

    /// <summary>Number of distinct open sets the build found.</summary>
    public int CombinationCount => _combinations.Length;

    /// <summary>Raises the schedule's error.</summary>
    public static void ThrowException() => throw new InvalidOperationException(ArrangementError);

    /// <summary>
    /// Rebuilds the lookup from <see cref="levels"/>. Overlapping windows of one level are logged with the
    /// level's name and leave an empty lookup, so every query then finds no open level.
    /// </summary>
    public void UpdateInternalStructure()
    {
        if (levels is null)
        {
            return;
        }

        endpoints.Clear();
        var scratch = t_dic ??= new CombinationKeyDictionary<int, int>();
        var open = t_open ??= new HashSet<int>();
        scratch.Clear(false);
        open.Clear();
        for (int i = 0; i < levels.Length; i++)
        {
            var windows = levels[i].intervals;
            if (windows is null)
            {
                continue;
            }

            for (int w = 0; w < windows.Length; w++)
            {
                // A window is open from its start up to, not including, its end: an empty one is never open.
                if (windows[w].duration <= 0)
                {
                    continue;
                }

                endpoints.Add(new EndPoint(i, true, windows[w].start, -1));
                endpoints.Add(new EndPoint(i, false, windows[w].End, -1));
            }
        }

        // Ends before starts at one second, so a window may begin as another ends; then by level, for a fixed order.
        Array.Sort(endpoints.array, 0, endpoints.Count, BuildOrder.Instance);

        int n = endpoints.Count;
        int last = -1;
        var found = new List<int[]>();
        for (int k = 0; k < n; k++)
        {
            ref var point = ref endpoints.array[k];
            bool arranged = point.isStart ? open.Add(point.level) : open.Remove(point.level);
            if (!arranged)
            {
                Fail(point.level);
                return;
            }

            if (k + 1 < n && endpoints.array[k + 1].time == point.time)
            {
                continue;
            }

            int number = CombinationOf(scratch, open, found);
            for (int j = last + 1; j <= k; j++)
            {
                endpoints.array[j].combinationIndex = number;
            }

            last = k;
        }

        scratch.Clear(false);
        _combinations = found.ToArray();
    }

    /// <summary>The levels open at a second of the week, by ascending index; a window opens at its start second and closes at its end second.</summary>
    public ActiveLevels GetActiveLevels(int time)
    {
        var points = endpoints.array;
        int lo = 0;
        int hi = endpoints.Count - 1;

        // The last end point at or before the time.
        int at = -1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            if (points[mid].time <= time)
            {
                at = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return new ActiveLevels(at < 0 ? s_emptyCombination : _combinations[points[at].combinationIndex]);
    }

    /// <summary>The first level played as the given level id; false and an empty value when none is.</summary>
    public bool TryGetLevel(ALevelSet.ID id, out Level level)
    {
        if (levels is not null)
        {
            for (int i = 0; i < levels.Length; i++)
            {
                if (levels[i].level == id)
                {
                    level = levels[i];
                    return true;
                }
            }
        }

        level = default;
        return false;
    }

    protected override void OnEnable() => UpdateInternalStructure();

    // The open set's number: an equal set found before keeps its number, a new one gets the next.
    private static int CombinationOf(CombinationKeyDictionary<int, int> scratch, HashSet<int> open, List<int[]> found)
    {
        var key = scratch.NewKey();
        foreach (int level in open)
        {
            key.AddKey(level);
        }

        if (key.TryGet(out int number, false))
        {
            key.Dispose();
            return number;
        }

        number = found.Count;
        key.Add(number);
        var members = new int[open.Count];
        open.CopyTo(members);
        Array.Sort(members);
        found.Add(members);
        return number;
    }

    private void Fail(int level)
    {
        string name = levels is not null && level >= 0 && level < levels.Length ? levels[level].name ?? "(unnamed)" : "(unknown)";
        endpoints.Clear();
        _combinations = Array.Empty<int[]>();
        t_dic?.Clear(false);
        t_open?.Clear();
        Log.Error(ArrangementError + " " + name, this);
    }

    private sealed class BuildOrder : IComparer<EndPoint>
    {
        public static readonly BuildOrder Instance = new();

        public int Compare(EndPoint a, EndPoint b)
        {
            int byTime = a.time.CompareTo(b.time);
            if (byTime != 0)
            {
                return byTime;
            }

            if (a.isStart != b.isStart)
            {
                return a.isStart ? 1 : -1;
            }

            return a.level.CompareTo(b.level);
        }
    }
}
