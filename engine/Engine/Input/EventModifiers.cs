/*
 * Packs keyboard modifiers into one value, one bit each: Shift | Alt is 5.
 */
using System;

namespace Engine;

/// <summary>Keyboard modifiers as flags.</summary>
[Flags]
public enum EventModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Command = 8,
    Numeric = 16,
    CapsLock = 32,
    FunctionKey = 64,
}
