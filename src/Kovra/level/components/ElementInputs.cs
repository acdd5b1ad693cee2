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

    /// <summary>The number an input carries; otherwise logs the error naming the element and slot and gives false, so the caller carries on.</summary>
    public static bool TryNumber(object? input, string element, int slot, out float value)
    {
        switch (input)
        {
            case float f:
                value = f;
                return true;
            case int i:
                value = i;
                return true;
            case double d:
                value = (float)d;
                return true;
            default:
                value = 0f;
                Log.Error(WrongText(element, slot, "a number", input));
                return false;
        }
    }

    /// <summary>The 3-vector an input carries; otherwise logs the error naming the element and slot and gives false.</summary>
    public static bool TryVector(object? input, string element, int slot, out Vector3 value)
    {
        if (input is Vector3 v)
        {
            value = v;
            return true;
        }

        value = default;
        Log.Error(WrongText(element, slot, "a 3-vector", input));
        return false;
    }

    private static ArgumentException Wrong(string element, int slot, string wanted, object? input) => new(WrongText(element, slot, wanted, input), nameof(input));

    private static string WrongText(string element, int slot, string wanted, object? input) =>
        element + " input " + slot + " takes " + wanted + ", not " + (input?.GetType().Name ?? "nothing") + ".";
}
