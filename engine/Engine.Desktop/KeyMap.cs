/*
 * Builds one table, when the type is initialised, that ties engine keys to raylib key codes. Keys
 * whose names or codes follow no shared run are listed by hand; letters, digits, keypad digits and
 * function keys are appended by loops that count up from the first key of each run. Nothing here
 * looks a key up, so a reader walks the array.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Pairs each engine key with the window library's key code.</summary>
internal static class KeyMap
{
    /// <summary>
    /// One array is shared by all readers; readonly fixes the reference, not the elements, so treat
    /// it as read-only.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Native)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        // The capacity is no limit: 47 listed pairs plus 26 letters, 20 digits and 12 function
        // keys make 105, which fits in 128 without growing.
        var pairs = new System.Collections.Generic.List<(Key, KeyboardKey)>(128)
        {
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Space, KeyboardKey.Space),
            (Key.Quote, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.Backslash, KeyboardKey.Backslash),
            (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.BackQuote, KeyboardKey.Grave),
            (Key.Delete, KeyboardKey.Delete),
            (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftCommand, KeyboardKey.LeftSuper),
            (Key.RightCommand, KeyboardKey.RightSuper),
            (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.NumLock, KeyboardKey.NumLock),
            (Key.ScrollLock, KeyboardKey.ScrollLock),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal),
            (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply),
            (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadPlus, KeyboardKey.KpAdd),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.KeypadEquals, KeyboardKey.KpEqual),
            (Key.PrintScreen, KeyboardKey.PrintScreen),
            (Key.Pause, KeyboardKey.Pause),
            (Key.Menu, KeyboardKey.KeyboardMenu),
        };

        // Letters and digits share their ASCII codes on both sides; the numbered groups run in order.
        for (int i = 0; i < 26; i++)
        {
            // Needs both enums to number A to Z without gaps: i = 2 pairs C with C, and i = 25
            // ends at Z.
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            // One pass fills two runs, so i = 7 adds the top-row 7 and then the keypad 7; both
            // must stay consecutive in both enums.
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            pairs.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            // Covers F1 (i = 0) to F12 (i = 11); a key beyond that needs a larger bound and an
            // unbroken run.
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return pairs.ToArray();
    }
}
