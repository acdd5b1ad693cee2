using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

/// <summary>Reads the value an element's input carries; a value of the wrong kind is an error raised to the sender.</summary>
internal static class ElementInputs
{
    /// <summary>Numbers travel as 32-bit floats; whole numbers are accepted too.</summary>
    public static float Number(object? input, string element, int slot) => input switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        _ => throw Wrong(element, slot, "a number", input),
    };

    public static Vector3 Vector(object? input, string element, int slot) =>
        input is Vector3 v ? v : throw Wrong(element, slot, "a 3-vector", input);

    public static Color Colour(object? input, string element, int slot) =>
        input is Color c ? c : throw Wrong(element, slot, "a colour", input);

    private static ArgumentException Wrong(string element, int slot, string wanted, object? input) =>
        new(element + " input " + slot + " takes " + wanted + ", not " + (input?.GetType().Name ?? "nothing") + ".", nameof(input));
}
