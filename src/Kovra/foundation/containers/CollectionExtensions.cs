using System;
using System.Collections.Generic;
using Engine;

namespace Kovra;

/// <summary>In-place reverse, rotate, shuffle and swap over arrays and lists.</summary>
public static class CollectionExtensions
{
    /// <summary>Reverses <paramref name="length"/> elements from <paramref name="index"/>.</summary>
    public static void Reverse<T>(this T[] arr, int index, int length)
    {
        for (int k = 0, half = length / 2; k < half; k++)
        {
            int a = index + k;
            int b = index + length - 1 - k;
            (arr[a], arr[b]) = (arr[b], arr[a]);
        }
    }

    /// <summary>Reverses the whole array; nothing for no array.</summary>
    public static void ReverseDirection<T>(this T[]? arr)
    {
        if (arr is null || arr.Length < 2)
        {
            return;
        }

        Reverse(arr, 0, arr.Length);
    }

    /// <summary>
    /// Rotates so that the element at k moves to (k + amount) modulo the length, by exchanges along cycles
    /// without a second array. A negative amount rotates the other way.
    /// </summary>
    public static void Shift<T>(this T[] arr, int amount)
    {
        ArgumentNullException.ThrowIfNull(arr);
        int n = arr.Length;
        if (n == 0)
        {
            return;
        }

        int a = amount % n;
        if (a < 0)
        {
            a += n;
        }

        if (a == 0)
        {
            return;
        }

        int d = n - a;
        int counter = 0;
        for (int j = 0; counter < n; j++)
        {
            counter++;
            int c = (d + j) % n;
            do
            {
                int other = (a + c) % n;
                (arr[other], arr[c]) = (arr[c], arr[other]);
                c = (d + c) % n;
                counter++;
            }
            while (c != j);
        }
    }

    public static void Swap<T>(ref T t1, ref T t2) => (t1, t2) = (t2, t1);

    public static void Swap<T>(this IList<T> list, int i1, int i2) => (list[i1], list[i2]) = (list[i2], list[i1]);

    public static void Randomize<T>(this IList<T> l) => Randomize(l, 0, l.Count);

    public static void Randomize<T>(this T[] arr) => Randomize(arr, 0, arr.Length);

    /// <summary>Shuffles from <paramref name="startIndex"/> up to, not including, the end index <paramref name="length"/>.</summary>
    public static void Randomize<T>(this IList<T> l, int startIndex, int length)
    {
        for (int p = startIndex + 1; p < length; p++)
        {
            int r = Rng.Range(startIndex, p + 1);
            if (r != p)
            {
                (l[r], l[p]) = (l[p], l[r]);
            }
        }
    }

    /// <summary>Shuffles from <paramref name="startIndex"/> up to, not including, the end index <paramref name="length"/>.</summary>
    public static void Randomize<T>(this T[] arr, int startIndex, int length)
    {
        for (int p = startIndex + 1; p < length; p++)
        {
            int r = Rng.Range(startIndex, p + 1);
            if (r != p)
            {
                (arr[r], arr[p]) = (arr[p], arr[r]);
            }
        }
    }

    /// <summary>Clears the list when there is one, otherwise stores a new empty list.</summary>
    public static void NewOrClear<T>(ref List<T>? list)
    {
        if (list is null)
        {
            list = new List<T>();
        }
        else
        {
            list.Clear();
        }
    }
}
