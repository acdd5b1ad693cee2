/*
 * Drives one dictionary through wrapper methods that act on the shared key field and log each
 * call. Ctor has to run first: until then the dictionary is null, and the wrappers log an error
 * and do nothing else. AutoTest chains wrapper calls and direct dictionary calls in a fixed order,
 * where a stage may rely on the contents an earlier one left, and gathers one flag per stage into
 * a final verdict. Running it replaces the current dictionary.
 */
using System;
using Engine;

namespace Kovra;

/// <summary>
/// Developer component that exercises <see cref="UnmanagedDictionary{K,V}"/> by hand from a test scene
/// and reports each call to the engine log; <see cref="AutoTest"/> runs a full self-check.
/// </summary>
public class UnmanagedDictionaryTests : Behaviour
{
    public const string PASS = "<color=green> PASS </color>";
    public const string FAIL = "<color=red> FAIL </color>";
    public const string TRUE = "<color=green> TRUE </color>";
    public const string FALSE = "<color=red> FALSE </color>";
    public const string HEART = "<color=red> ❤❤❤ </color>";

    /// <summary>
    /// Also the boundary between present and absent keys: the lookup stages probe 0 to 1999 and
    /// expect hits only below 1000.
    /// </summary>
    private const int SampleCount = 1000;

    /// <summary>
    /// Input of the wrappers in place of a parameter; AutoTest overwrites it and leaves 999 in both
    /// parts.
    /// </summary>
    public Unmanaged key;

    public UnmanagedDictionary<Unmanaged, int>? dict;

    public void Ctor()
    {
        dict = new UnmanagedDictionary<Unmanaged, int>();
        Log.Info("UnmanagedDictionary::ctor is called!", this);
    }

    public void Add(int value)
    {
        if (!HasDict(out var d))
        {
            return;
        }

        d.Add(key, value);
        Log.Info(Format("UnmanagedDictionary::Add is called! Key: x:{0}y:{1}, value:{2}", key.X, key.Y, value), this);
    }

    public void Set(int value)
    {
        if (!HasDict(out var d))
        {
            return;
        }

        d.Set(key, value);
        Log.Info(Format("UnmanagedDictionary::Set is called! Key: x:{0}y:{1}, value:{2}", key.X, key.Y, value), this);
    }

    public bool Remove()
    {
        if (!HasDict(out var d))
        {
            return false;
        }

        bool result = d.Remove(key);
        Log.Info(Format("UnmanagedDictionary::Remove is called! Key: x:{0}y:{1}, result:{2}", key.X, key.Y, TrueFalse(result)), this);
        return result;
    }

    public bool Contains()
    {
        if (!HasDict(out var d))
        {
            return false;
        }

        bool result = d.Contains(key);
        Log.Info(Format("UnmanagedDictionary::Contains is called! Key: x:{0}y:{1}, return:{2}", key.X, key.Y, TrueFalse(result)), this);
        return result;
    }

    /// <summary>
    /// The expected value only goes into the log; the return is the actual result, so the caller
    /// has to compare the two.
    /// </summary>
    public bool Contains(bool expected)
    {
        if (!HasDict(out var d))
        {
            return false;
        }

        bool result = d.Contains(key);
        Log.Info(
            Format("UnmanagedDictionary::Contains is called! Key: x:{0}y:{1}, return:{2} {3}", key.X, key.Y, TrueFalse(result), "expected: " + TrueFalse(expected)),
            this);
        return result;
    }

    public void Clear()
    {
        if (!HasDict(out var d))
        {
            return;
        }

        int before = d.Count;
        d.Clear();
        Log.Info(Format("UnmanagedDictionary::Clear is called! Before: {0}, After: {1}", before, d.Count), this);
    }

    public void Print()
    {
        if (!HasDict(out var d))
        {
            return;
        }

        foreach (var pair in d)
        {
            var k = pair.Key;
            Log.Info(Format("Key: x:{0}y:{1}, value:{2}", k.X, k.Y, pair.Value), this);
        }

        if (d.Count == 0)
        {
            Log.Info("Dict is empty!", this);
        }
    }

    /// <summary>Runs every operation over keys 0 to 999 and logs a verdict per operation and overall.</summary>
    public void AutoTest()
    {
        Ctor();
        // Same instance the wrappers reach through the field, so direct and wrapper calls see the
        // same contents.
        var d = dict!;

        AddSamples();
        bool add = d.Count == SampleCount;
        try
        {
            // Key 5 is already stored, so this Add must throw ArgumentException; getting past it
            // means the duplicate was accepted and fails the stage. Any other exception leaves
            // AutoTest before the summary is logged.
            SetKey(5);
            d.Add(key, 5);
            add = false;
        }
        catch (ArgumentException)
        {
        }

        add &= d.Count == SampleCount;
        Report("Add:{0}", add);

        // Every key exists by now, so Set has to overwrite: the count must stay 1000 rather than
        // grow.
        for (int i = 0; i < SampleCount; i++)
        {
            SetKey(i);
            Set(i);
        }

        bool set = d.Count == SampleCount;
        Report("Set:{0}", set);

        Clear();
        bool clear = d.Count == 0;
        Report("Clear:{0}", clear);

        AddSamples();
        bool remove = true;
        for (int i = 0; i < SampleCount; i++)
        {
            SetKey(i);
            // The compound operator does not short-circuit, so removal goes on after a failure and
            // the count check below still covers all keys.
            remove &= Remove();
        }

        remove &= d.Count == 0;
        Report("Remove:{0}", remove);
        Clear();

        AddSamples();
        bool tryGet = true;
        for (int i = 0; i < 2 * SampleCount; i++)
        {
            SetKey(i);
            // The less-than binds tighter than the equality, so the found flag is compared with (i
            // < 1000): key 1500 passes when TryGet returns false.
            tryGet &= d.TryGet(key, out _) == i < SampleCount;
        }

        Report("Try-Get:{0}", tryGet);
        Clear();

        AddSamples();
        bool contains = true;
        for (int i = 0; i < 2 * SampleCount; i++)
        {
            SetKey(i);
            bool expected = i < SampleCount;
            contains &= Contains(expected) == expected;
        }

        Report("Contains:{0}", contains);

        // Relies on the samples the Contains stage left in place, and must precede the modify
        // stage, which raises each value from i to i + 1.
        bool access = true;
        for (int i = 0; i < SampleCount; i++)
        {
            SetKey(i);
            access &= d[key] == i;
        }

        Report("SUBSCRIPT ACCESS:{0}", access);

        bool modify = true;
        for (int i = 0; i < SampleCount; i++)
        {
            SetKey(i);
            // Key 7 goes from 7 to 8; reading it back shows whether the increment reached the
            // stored value and not just a copy.
            d[key]++;
            modify &= d[key] == i + 1;
        }

        Report("SUBSCRIPT MODIFY:{0}", modify);

        bool all = add && set && clear && remove && tryGet && contains && access && modify;
        Log.Info("<color=yellow>-----------------</color>", this);
        Log.Info(Format("<color=yellow>ADD:</color><b>{0}</b>", PassFail(add)), this);
        Log.Info(Format("<color=yellow>SET:</color><b>{0}</b>", PassFail(set)), this);
        Log.Info(Format("<color=yellow>CLEAR:</color><b>{0}</b>", PassFail(clear)), this);
        Log.Info(Format("<color=yellow>REMOVE:</color><b>{0}</b>", PassFail(remove)), this);
        Log.Info(Format("<color=yellow>TRY-GET:</color><b>{0}</b>", PassFail(tryGet)), this);
        Log.Info(Format("<color=yellow>CONTAINS:</color><b>{0}</b>", PassFail(contains)), this);
        Log.Info(Format("<color=yellow>SUBSCRIPT ACCESS:</color><b>{0}</b>", PassFail(access)), this);
        Log.Info(Format("<color=yellow>SUBSCRIPT MODIFY:</color><b>{0}</b>", PassFail(modify)), this);
        Log.Info(Format("{1}<b><color=yellow>ALL TESTS:</color>{0}</b>{1}", PassFail(all), all ? HEART : string.Empty), this);
    }

    private void AddSamples()
    {
        for (int i = 0; i < SampleCount; i++)
        {
            SetKey(i);
            Add(i);
        }
    }

    /// <summary>
    /// Writes the field in place; equal halves still give each i a distinct key, as 3 becomes (3,
    /// 3).
    /// </summary>
    private void SetKey(int i)
    {
        key.X = i;
        key.Y = i;
    }

    private void Report(string format, bool passed) => Log.Info(Format(format, PassFail(passed)), this);

    /// <summary>
    /// On false the out value is null despite its type, so callers must return before touching it.
    /// </summary>
    private bool HasDict(out UnmanagedDictionary<Unmanaged, int> d)
    {
        if (dict is null)
        {
            Log.Error("Dict is null!", this);
            d = null!;
            return false;
        }

        d = dict;
        return true;
    }

    private static string TrueFalse(bool value) => value ? TRUE : FALSE;

    private static string PassFail(bool value) => value ? PASS : FAIL;

    private static string Format(string format, params object[] args) => string.Format(format, args);

    /// <summary>A key of two ints, compared by its bytes.</summary>
    [Serializable]
    public struct Unmanaged
    {
        /// <summary>
        /// Two ints leave no padding, so comparing bytes agrees with comparing fields; a new field
        /// that brings padding could break that.
        /// </summary>
        public int X;
        public int Y;
    }
}
