/*
 * Builds one line of text in which Add puts a single space between tokens, so a tick that logs a
 * and b gives "a b |".
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Kovra.Tests.Foundation.Scheduling;

/// <summary>Records scheduler callbacks as short tokens, with "|" closing each tick.</summary>
public sealed class TickLog
{
    private readonly StringBuilder _text = new();

    public void Add(string token)
    {
        if (_text.Length > 0 && _text[^1] != ' ')
        {
            _text.Append(' ');
        }

        _text.Append(token);
    }

    public void EndTick() => Add("|");

    /// <summary>
    /// Rounds to at most three decimals with a point in every culture: 0.5 gives "0.5" and 1 gives
    /// "1".
    /// </summary>
    public static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    public override string ToString() => _text.ToString();

    /// <summary>Runs the ticks and returns the log.</summary>
    public string Run(IReadOnlyList<float> deltas, System.Action<float> tick)
    {
        // The log is not cleared first, so a second Run returns the earlier ticks as well.
        foreach (var d in deltas)
        {
            tick(d);
            EndTick();
        }

        return ToString();
    }
}
