using System;
using System.Collections.Generic;
using System.Globalization;

namespace Kovra;

/// <summary>
/// The texts of the numbers on boards and health panels, each made once: the values a board shows come back
/// hit after hit, and a frame that changes a board should not make a string. Each thread keeps its own texts.
/// </summary>
public static class NumberTexts
{
    /// <summary>Distinct texts kept of each kind; past it a text is made afresh (still right, no longer free).</summary>
    public const int Capacity = 16384;

    [ThreadStatic] private static Dictionary<long, string>? t_tenths;
    [ThreadStatic] private static Dictionary<long, string>? t_wholes;

    /// <summary>
    /// The value with one decimal, rounded half away from zero ("12.5", "-0.3", "-0.0" for a small negative);
    /// with <paramref name="plus"/> a value above 0 gets a "+" before it.
    /// </summary>
    public static string Tenths(float value, bool plus = false)
    {
        double scaled = Math.Round(value * 10.0, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(scaled) || Math.Abs(scaled) > 1e15)
        {
            return (plus && value > 0f ? "+" : string.Empty) + value.ToString("0.0", CultureInfo.InvariantCulture);
        }

        long tenths = (long)scaled;
        bool negative = value < 0f;
        bool signed = plus && value > 0f;
        long key = tenths * 4 + (negative ? 0 : signed ? 2 : 1);
        var texts = t_tenths ??= new Dictionary<long, string>();
        if (texts.TryGetValue(key, out var text))
        {
            return text;
        }

        long abs = Math.Abs(tenths);
        text = (negative ? "-" : signed ? "+" : string.Empty) +
               (abs / 10).ToString(CultureInfo.InvariantCulture) + "." + (abs % 10).ToString(CultureInfo.InvariantCulture);
        if (texts.Count < Capacity)
        {
            texts[key] = text;
        }

        return text;
    }

    /// <summary>
    /// Makes now the texts of every tenth from <paramref name="from"/> to <paramref name="to"/>, as
    /// <see cref="Tenths"/> gives them: an element calls it as its level loads with the values it can show,
    /// so that its hits in the run only look texts up.
    /// </summary>
    public static void WarmTenths(float from, float to, bool plus = false)
    {
        if (!float.IsFinite(from) || !float.IsFinite(to))
        {
            return;
        }

        long first = (long)Math.Floor(Math.Min(from, to) * 10.0);
        long last = (long)Math.Ceiling(Math.Max(from, to) * 10.0);
        var texts = t_tenths ??= new Dictionary<long, string>();
        for (long tenths = first; tenths <= last && texts.Count < Capacity; tenths++)
        {
            Tenths(tenths / 10f, plus);
        }
    }

    /// <summary>Makes now the texts of every whole number from <paramref name="from"/> to <paramref name="to"/> (see <see cref="WarmTenths"/>).</summary>
    public static void WarmWholes(float from, float to)
    {
        if (!float.IsFinite(from) || !float.IsFinite(to))
        {
            return;
        }

        long first = (long)Math.Floor(Math.Min(from, to));
        long last = (long)Math.Ceiling(Math.Max(from, to));
        var texts = t_wholes ??= new Dictionary<long, string>();
        for (long value = first; value <= last && texts.Count < Capacity; value++)
        {
            Whole(value);
        }
    }

    /// <summary>A whole number.</summary>
    public static string Whole(long value)
    {
        var texts = t_wholes ??= new Dictionary<long, string>();
        if (texts.TryGetValue(value, out var text))
        {
            return text;
        }

        text = value.ToString(CultureInfo.InvariantCulture);
        if (texts.Count < Capacity)
        {
            texts[value] = text;
        }

        return text;
    }

    /// <summary>The value rounded half to even, as a whole number.</summary>
    public static string Rounded(float value)
    {
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        return float.IsFinite(rounded) && MathF.Abs(rounded) < 1e15f
            ? Whole((long)rounded)
            : rounded.ToString("0", CultureInfo.InvariantCulture);
    }
}
