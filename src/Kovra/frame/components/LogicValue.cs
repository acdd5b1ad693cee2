/*
 * Turns loosely typed logic inputs and players into the types the level elements need, throwing a
 * message that names the element when they do not fit.
 */
using System;
using System.Globalization;

namespace Kovra.HyperCasualSetup;

/// <summary>Reads the number a logic input carries.</summary>
internal static class LogicValue
{
    /// <summary>
    /// Only these four boxed types match, so a short or numeric text throws; large values round, as
    /// long 16777217 gives 16777216f.
    /// </summary>
    public static float ToFloat(object? input, string receiver) => input switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        long l => l,
        _ => throw new ArgumentException(
            receiver + " expects a number on this input, not " +
            (input is null ? "nothing" : Convert.ToString(input, CultureInfo.InvariantCulture) + " (" + input.GetType().Name + ")") + ".",
            nameof(input)),
    };

    public static BaseLevelPlayer RequirePlayer(Kovra.Core.LevelPlayer player, string element) =>
        player as BaseLevelPlayer ?? throw new InvalidOperationException(
            element + " needs a casual level player; the level is played by a " + (player?.GetType().Name ?? "missing player") + ".");
}
