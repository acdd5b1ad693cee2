/*
 * Unpacks the loosely typed values that logic wires carry, and throws an ArgumentException naming
 * the receiver and the input when the type does not fit.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Kovra.Core.Components;

/// <summary>Reads the values logic inputs carry: numbers as 32-bit floats, vectors as 3-vectors.</summary>
internal static class LogicInput
{
    /// <summary>
    /// Each case matches the exact boxed type, so null, a string or a short throws. Large integers
    /// are rounded to what a float can hold: 16777217 becomes 16777216.
    /// </summary>
    public static float Number(object? input, string receiver, int index) => input switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        long l => l,
        _ => throw Wrong(input, receiver, index, "a number"),
    };

    /// <summary>A number truncated toward zero, for an index.</summary>
    public static int Index(object? input, string receiver, int index) => (int)MathF.Truncate(Number(input, receiver, index));

    public static Vector3 Vector(object? input, string receiver, int index) =>
        input is Vector3 v ? v : throw Wrong(input, receiver, index, "a 3-vector");

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, so it fits in a throw expression.
    /// </summary>
    private static ArgumentException Wrong(object? input, string receiver, int index, string wanted) =>
        new(receiver + " expects " + wanted + " on input " + index + ", not " +
            (input is null ? "nothing" : Convert.ToString(input, CultureInfo.InvariantCulture) + " (" + input.GetType().Name + ")") + ".",
            nameof(input));
}
