using System;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>
/// Checks amounts as they are read from a save: money, counts, energy and times that the game spends, adds to
/// or compares. A damaged or edited file can hold NaN, an infinity or a negative count, and one such value
/// makes every sum after it NaN, every price affordable or every spend succeed; a finite amount far past what
/// play reaches is as bad (a price below the float's step at that size takes nothing away). A value that cannot
/// be used is replaced by a safe one with one warning naming its field, so the rest of the save is kept and the
/// next save writes the repaired value; sound values are left exactly as they are.
/// </summary>
public static class SavedAmounts
{
    /// <summary>
    /// True, with <paramref name="value"/> set to <paramref name="safe"/> and a warning, when it is not finite or,
    /// unless <paramref name="negativeAllowed"/>, below 0.
    /// </summary>
    public static bool Repair(ref float value, string field, float safe = 0f, bool negativeAllowed = false)
    {
        if (float.IsFinite(value) && (negativeAllowed || value >= 0f))
        {
            return false;
        }

        Warn(field, value.ToString(CultureInfo.InvariantCulture), safe.ToString(CultureInfo.InvariantCulture));
        value = safe;
        return true;
    }

    /// <summary>True, with <paramref name="value"/> set to 0 and a warning, when a count is below 0.</summary>
    public static bool Repair(ref int value, string field)
    {
        if (value >= 0)
        {
            return false;
        }

        Warn(field, value.ToString(CultureInfo.InvariantCulture), "0");
        value = 0;
        return true;
    }

    /// <summary>True, with <paramref name="value"/> set to <paramref name="most"/> and a warning, when it is above it.</summary>
    public static bool Cap<T>(ref T value, string field, T most)
        where T : INumber<T>
    {
        if (!(value > most))
        {
            return false;
        }

        string limit = most.ToString(null, CultureInfo.InvariantCulture);
        Report(field, value.ToString(null, CultureInfo.InvariantCulture), "more than the most it can hold there (" + limit + ")", limit);
        value = most;
        return true;
    }

    /// <summary>
    /// The amount in the 32-bit store under the key, or <paramref name="defaultValue"/> when the key is absent. A
    /// value that is not finite or below 0 is replaced in the store by <paramref name="safe"/>, and one above
    /// <paramref name="most"/> by <paramref name="most"/>.
    /// </summary>
    public static float Float(BaseGameProgress progress, string key, float defaultValue, float safe = 0f, float most = float.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (!progress.Has32BitValue(key))
        {
            return defaultValue;
        }

        float value = progress.GetFloat(key, defaultValue);
        if (Repair(ref value, key, safe) || Cap(ref value, key, most))
        {
            progress.SetFloat(key, value);
        }

        return value;
    }

    /// <summary>The count stored with <see cref="BaseGameProgress.SetInt"/> under the key; a negative one is stored as 0.</summary>
    public static int Count(BaseGameProgress progress, string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (!progress.Has32BitValue(key))
        {
            return defaultValue;
        }

        int value = progress.GetInt(key, defaultValue);
        if (Repair(ref value, key))
        {
            progress.SetInt(key, value);
        }

        return value;
    }

    /// <summary>
    /// The ticks of a date and time stored with <see cref="BaseGameProgress.SetLong"/> under the key, 0 when absent.
    /// Ticks that no date has (below 0 or past the last date) are stored as 0, the value of a time never saved.
    /// </summary>
    public static long Ticks(BaseGameProgress progress, string key)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (!progress.Has64BitValue(key))
        {
            return 0L;
        }

        long ticks = progress.GetLong(key, 0L);
        if (ticks >= 0L && ticks <= DateTime.MaxValue.Ticks)
        {
            return ticks;
        }

        Warn(key, ticks.ToString(CultureInfo.InvariantCulture) + " ticks", "0");
        progress.SetLong(key, 0L);
        return 0L;
    }

    /// <summary>
    /// The one warning of a repaired save value: what the save holds in the field, why it cannot stay (a clause
    /// such as "which the level set X does not hold") and what the field reads from now on.
    /// </summary>
    public static void Report(string field, string found, string reason, string reads) =>
        Log.Warning("The save holds " + found + " in " + field + ", " + reason + "; it reads " + reads + " from now on.");

    private static void Warn(string field, string found, string safe) => Report(field, found, "which is not a usable value there", safe);
}
