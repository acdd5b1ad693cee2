/*
 * Checks a dictionary whose keys are tuples of a fixed length, set at construction or by Clear. A
 * key is put together with NewKey and chained AddKey calls, and the builder then runs Add, TryGet,
 * Contains or Remove itself. Order and length of the tuple both matter, and repeated parts are
 * allowed. The flag on the lookups and on Remove says whether the builder is given back
 * afterwards.
 */
using System;

namespace Kovra.Tests.Foundation.Containers;

public class MultiKeyDictionaryTests
{
    [Theory]
    [InlineData("a", "b", true)]
    [InlineData("b", "a", false)]
    [InlineData("a", "a", false)]
    public void ATupleMatchesOnlyTheSameKeysInTheSameOrder(string first, string second, bool found)
    {
        var dic = new MultiKeyDictionary<string, int>(2);
        dic.NewKey().AddKey("a").AddKey("b").Add(3);
        var key = dic.NewKey().AddKey(first).AddKey(second);
        // False keeps the builder, so the same key can serve the TryGet below, which gives it back
        // with true.
        Assert.Equal(found, key.Contains(false));
        Assert.Equal(found, key.TryGet(out int v, true));
        // A miss sets the out value to the default, 0.
        Assert.Equal(found ? 3 : 0, v);
    }

    public static TheoryData<string, int> WrongLengths()
    {
        var data = new TheoryData<string, int>();
        foreach (var op in new[] { "Add", "TryGet", "Contains", "Remove" })
        {
            // One short of and one beyond the required length of 2.
            data.Add(op, 1);
            data.Add(op, 3);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WrongLengths))]
    public void AKeyOfTheWrongLengthThrowsBeforeAnythingHappens(string op, int length)
    {
        var dic = new MultiKeyDictionary<int, int>(2);
        // The stored tuple 0, 1 matches how the loop below counts up, so a builder holding just 0
        // can later be completed into a present key.
        dic.NewKey().AddKey(0).AddKey(1).Add(9);
        var key = dic.NewKey();
        for (int i = 0; i < length; i++)
        {
            key.AddKey(i);
        }

        // Wrapped in a delegate so that the exception arises inside Assert.Throws; the default arm
        // stands for Remove.
        Action call = op switch
        {
            "Add" => () => key.Add(1),
            "TryGet" => () => key.TryGet(out _, true),
            "Contains" => () => key.Contains(true),
            _ => () => key.Remove(true),
        };

        Assert.Throws<MultiKeyDictionary<int, int>.KeyCountMismatchException>(call);
        Assert.Equal(1, dic.Count);

        // The builder was not given back by the failed call, so it can be fixed and used.
        if (length == 1)
        {
            key.AddKey(1);
            Assert.True(key.Contains(true));
        }
    }

    [Fact]
    public void DuplicatesAreAllowedInsideATuple()
    {
        var dic = new MultiKeyDictionary<int, string>(3);
        dic.NewKey().AddKey(5).AddKey(5).AddKey(5).Add("triple");
        Assert.True(dic.NewKey().AddKey(5).AddKey(5).AddKey(5).TryGet(out var v, true));
        Assert.Equal("triple", v);
    }

    [Fact]
    public void ClearWithANewKeyCountChangesTheRequiredLength()
    {
        var dic = new MultiKeyDictionary<int, int>(2);
        dic.NewKey().AddKey(1).AddKey(2).Add(1);
        // Empties the dictionary and sets the new length together, since tuples of two could no
        // longer be looked up.
        dic.Clear(3);
        Assert.Equal(0, dic.Count);
        Assert.Throws<MultiKeyDictionary<int, int>.KeyCountMismatchException>(() => dic.NewKey().AddKey(1).AddKey(2).Add(1));
        dic.NewKey().AddKey(1).AddKey(2).AddKey(3).Add(4);
        // Without an argument the length stays 3, which the last Add needs.
        dic.Clear();
        Assert.Equal(0, dic.Count);
        dic.NewKey().AddKey(1).AddKey(2).AddKey(3).Add(5);
    }

    [Fact]
    public void RemoveFreesTheEntryAndASecondRemoveFindsNothing()
    {
        var dic = new MultiKeyDictionary<int, int>(2);
        dic.NewKey().AddKey(1).AddKey(2).Add(1);
        Assert.True(dic.NewKey().AddKey(1).AddKey(2).Remove(true));
        Assert.False(dic.NewKey().AddKey(1).AddKey(2).Remove(true));
        Assert.Equal(0, dic.Count);
    }

    [Fact]
    public void EnumerationYieldsEveryEntry()
    {
        var dic = new MultiKeyDictionary<int, int>(1);
        dic.NewKey().AddKey(1).Add(10);
        dic.NewKey().AddKey(2).Add(20);
        int sum = 0;
        foreach (var pair in dic)
        {
            // (10 + 1) + (20 + 2) = 33, a sum that doesn't depend on the order of enumeration.
            sum += pair.value + pair.key[0];
        }

        Assert.Equal(33, sum);
    }
}
