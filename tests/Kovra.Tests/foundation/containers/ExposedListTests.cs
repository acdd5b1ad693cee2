/*
 * Checks a list whose backing array and count are open to callers, looking past the count as well
 * as at the live elements. Scripts played by Run drive the growth and clearing cases, Letters
 * builds short lists, and Slots prints the whole array so that leftovers show. The plain
 * operations blank the slots they give up, while the Fast forms of clearing, resizing and removing
 * the last element leave old contents there. The rest covers removal and insertion, rejected
 * arguments, searching, enumeration and adopting a caller's array.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Tests.Foundation.Containers;

public class ExposedListTests
{
    /// <summary>Runs a small script of space-separated operations, e.g. "add:5 trim setcountfast:20".</summary>
    private static void Run(ExposedList<string?> list, string script)
    {
        // Counts over the whole script, not per token, so "add:2 removelast add:1" adds a, b and
        // then c.
        int next = 0;
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            // An operation without a colon gets 0, which the ones that take no argument ignore.
            int arg = parts.Length > 1 ? int.Parse(parts[1]) : 0;
            switch (parts[0])
            {
                case "add":
                    for (int i = 0; i < arg; i++)
                    {
                        list.Add(((char)('a' + next++)).ToString());
                    }

                    break;
                case "addfast": list.AddFast(); break;
                case "setcount": list.SetCount(arg); break;
                case "setcountfast": list.SetCountFast(arg); break;
                case "trim": list.Trim(); break;
                case "clear": list.Clear(); break;
                case "clearfast": list.ClearFast(); break;
                case "removelast": list.RemoveLast(); break;
                case "removelastfast": list.RemoveLastFast(); break;
                // A misspelt operation fails the test instead of being skipped.
                default: throw new ArgumentException(token);
            }
        }
    }

    /// <summary>
    /// Reads the array itself and not the live range, so slots past the count are printed too, with
    /// null as "_".
    /// </summary>
    private static string Slots(ExposedList<string?> list) => string.Join(",", Array.ConvertAll(list.array, s => s ?? "_"));

    [Theory]
    [InlineData("", 4, 0)]
    [InlineData("add:5", 8, 5)]
    [InlineData("add:5 setcountfast:20", 20, 20)]
    [InlineData("add:4 setcount:4", 8, 4)]
    [InlineData("add:4 setcountfast:4", 4, 4)]
    [InlineData("setcount:3 trim", 3, 3)]
    [InlineData("trim add:1", 4, 1)]
    [InlineData("add:9 setcount:2", 16, 2)]
    public void GrowthDoublesOrJumpsToTheNeededSize(string script, int capacity, int count)
    {
        var list = new ExposedList<string?>();
        Run(list, script);
        // Five adds outgrow 4 and double it to 8. From there setcountfast:20 needs more than the
        // doubled 16, so the capacity becomes 20 exactly. On a full list of four, setcount:4 still
        // grows to 8 while setcountfast:4 stays at 4. After a trim to 0 the next add starts again
        // at 4, and lowering the count keeps the 16 slots.
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(count, list.Count);
    }

    [Theory]
    [InlineData("add:4 setcount:2", "a,b,_,_")]
    [InlineData("add:4 setcountfast:2", "a,b,c,d")]
    [InlineData("add:4 setcountfast:2 setcountfast:4", "a,b,c,d")]
    [InlineData("add:3 setcountfast:1 setcount:3", "a,b,c,_")]
    [InlineData("add:3 clear", "_,_,_,_")]
    [InlineData("add:3 clearfast addfast", "a,b,c,_")]
    [InlineData("add:3 removelast", "a,b,_,_")]
    [InlineData("add:3 removelastfast", "a,b,c,_")]
    public void PlainFormsClearVacatedSlotsAndFastFormsLeaveThem(string script, string slots)
    {
        var list = new ExposedList<string?>();
        Run(list, script);
        // In "add:3 setcountfast:1 setcount:3" the count drops to 1 with b and c left in place,
        // and raising it doesn't clear them, so both are live again. Blanking happens only when a
        // plain form gives slots up.
        Assert.Equal(slots, Slots(list));
    }

    [Fact]
    public void AddFastAfterClearFastHandsOutSlot0WithTheOldElement()
    {
        var list = new ExposedList<string?>();
        list.Add("old");
        list.ClearFast();
        // Only the count moves; the slot isn't written, so the caller gets whatever was there and
        // must overwrite or reuse it.
        int index = list.AddFast();
        Assert.Equal(0, index);
        Assert.Equal("old", list.array[index]);
        Assert.Equal(1, list.Count);
    }

    [Theory]
    [InlineData(0, 3, "c,b", "a")]
    [InlineData(2, 3, "a,b", "c")]
    [InlineData(1, 4, "a,d,c", "b")]
    public void RemoveFastMovesTheLastElementInAndClearsItsSlot(int index, int count, string live, string removed)
    {
        var list = Letters(count);
        Assert.Equal(removed, list.RemoveFast(index));
        // Removing index 1 of a,b,c,d moves d into slot 1 and gives a,d,c: no shifting, but the
        // order is lost.
        Assert.Equal(live, string.Join(",", list.ToArray()));
        // The new count is also the index of the slot just vacated.
        Assert.Null(list.array[list.Count]);
    }

    [Theory]
    [InlineData(0, "b,c")]
    [InlineData(1, "a,c")]
    [InlineData(2, "a,b")]
    public void RemoveAtKeepsTheOrderAndClearsTheFreedSlot(int index, string live)
    {
        var list = Letters(3);
        list.RemoveAt(index);
        Assert.Equal(live, string.Join(",", list.ToArray()));
        // Whichever index goes, the later elements shift down by one, so slot 2 is the one freed.
        Assert.Null(list.array[2]);
    }

    [Theory]
    [InlineData(2, 3, "0,1,7,8,9,5,6")]
    [InlineData(5, 3, "0,1,2,3,4,8,9")]
    [InlineData(0, 10, "")]
    [InlineData(7, 3, "0,1,2,3,4,5,6")]
    [InlineData(0, 2, "8,9,2,3,4,5,6,7")]
    public void RemoveRangeFastFillsTheHoleFromPastTheRangeAndTheNewEnd(int index, int count, string live)
    {
        var list = new ExposedList<int>();
        for (int i = 0; i < 10; i++)
        {
            list.Add(i);
        }

        list.RemoveRangeFast(index, count);
        // Removing 3 at index 2 leaves a hole at slots 2 to 4, filled by the last three elements:
        // 0,1,7,8,9,5,6. Removing 3 at index 5 leaves only 8 and 9 behind the range, so just those
        // two move, into slots 5 and 6.
        Assert.Equal(live, string.Join(",", list.ToArray()));
        // The slots from the new count up must be back to the default, or removed objects would
        // stay referenced.
        for (int i = list.Count; i < 10; i++)
        {
            Assert.Equal(0, list.array[i]);
        }
    }

    [Theory]
    [InlineData(0, "x,a,b,c")]
    [InlineData(2, "a,b,x,c")]
    [InlineData(3, "a,b,c,x")]
    public void InsertShiftsLaterElementsUpAndAppendsAtTheCount(int index, string live)
    {
        var list = Letters(3);
        list.Insert(index, "x");
        // An index equal to the count is valid and appends; one more is rejected, as the misuse
        // cases show.
        Assert.Equal(live, string.Join(",", list.ToArray()));
    }

    /// <summary>
    /// Each action runs against three letters and sits just outside what is allowed: a range of 2
    /// from index 2 would reach slot 3, and Insert accepts 3 but not 4.
    /// </summary>
    public static TheoryData<string, Action<ExposedList<string?>>> Misuse => new()
    {
        { "RemoveAt past the count", l => l.RemoveAt(3) },
        { "RemoveAt negative", l => l.RemoveAt(-1) },
        { "RemoveFast past the count", l => l.RemoveFast(3) },
        { "RemoveRangeFast past the end", l => l.RemoveRangeFast(2, 2) },
        { "RemoveRangeFast negative count", l => l.RemoveRangeFast(0, -1) },
        { "Insert past the count", l => l.Insert(4, "x") },
        { "SetCount negative", l => l.SetCount(-1) },
        { "SetCountFast negative", l => l.SetCountFast(-1) },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void MisuseThatWouldChangeTheCountThrowsAndLosesNothing(string name, Action<ExposedList<string?>> misuse)
    {
        var list = Letters(3);
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => misuse(list));
        Assert.True(list.Count == 3, name);
        // Comparing the whole array shows that the argument is rejected before anything is moved
        // or cleared.
        Assert.Equal("a,b,c,_", Slots(list));
    }

    [Fact]
    public void RemovingTheLastElementOfAnEmptyListThrowsAndKeepsTheCount()
    {
        var list = new ExposedList<string?>();
        Assert.Throws<InvalidOperationException>(() => list.RemoveLast());
        Assert.Throws<InvalidOperationException>(() => list.RemoveLastFast());
        Assert.Equal(0, list.Count);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(3, true)]
    [InlineData(0, true)]
    public void TrimReportsWhetherItShrank(int count, bool shrank)
    {
        var list = Letters(count);
        // Four letters fill the starting capacity of 4, so there is nothing to give back and the
        // answer is false; with three or none the array shrinks to the count.
        Assert.Equal(shrank, list.Trim());
        Assert.Equal(count, list.Capacity);
    }

    [Fact]
    public void ReverseSwapAndFirstLastWorkOnTheLiveRangeOnly()
    {
        var list = Letters(3);
        list.Reverse();
        // Reversing the whole array instead of the live part would give _,c,b,a.
        Assert.Equal("c,b,a,_", Slots(list));
        list.Swap(0, 1);
        Assert.Equal("b", list.First);
        Assert.Equal("a", list.Last);
    }

    [Fact]
    public void ContainsAndIndexOfSearchOnlyLiveElementsAndMatchNull()
    {
        var list = new ExposedList<string?>();
        list.Add("a");
        list.Add(null);
        list.Add("c");
        // The fast form leaves c in slot 2, so a search that ran past the count would still find
        // it.
        list.RemoveLastFast();
        Assert.True(list.Contains(null));
        Assert.Equal(1, list.IndexOf(null));
        Assert.False(list.Contains("c"));
        Assert.Equal(-1, list.IndexOf("c"));
        // This string is built at run time and is a different object from the stored literal, so
        // the match is by value.
        Assert.True(list.Contains(new string('a', 1)));
    }

    [Fact]
    public void EnumeratorReadsTheLiveCountAtEveryStep()
    {
        var list = Letters(2);
        var seen = new List<(int, string?)>();
        var e = list.GetEnumerator();
        while (e.MoveNext())
        {
            seen.Add((e.CurrentKey, e.Current));
            if (e.CurrentKey == 0)
            {
                // Added during the first step, yet visited: the enumerator compares with the
                // current count and doesn't object to changes.
                list.Add("late");
            }
        }

        Assert.Equal(new (int, string?)[] { (0, "a"), (1, "b"), (2, "late") }, seen);
    }

    [Fact]
    public void SetArrayAdoptsTheArrayWithoutCopying()
    {
        var list = new ExposedList<string?>();
        var storage = new string?[] { "p", "q", "r" };
        list.SetArray(storage, 2);
        Assert.Same(storage, list.array);
        Assert.Equal(2, list.Count);
        // The count is 2, so r is spare room and is overwritten in the caller's own array. The
        // next add finds all 3 slots used and moves to a new array of 6, after which the two are
        // separate.
        list.Add("s");
        Assert.Equal("p,q,s", string.Join(",", storage));
        list.Add("t");
        Assert.NotSame(storage, list.array);
        Assert.Equal("p,q,s,t,_,_", Slots(list));
    }

    private static ExposedList<string?> Letters(int count)
    {
        var list = new ExposedList<string?>();
        for (int i = 0; i < count; i++)
        {
            list.Add(((char)('a' + i)).ToString());
        }

        return list;
    }
}
