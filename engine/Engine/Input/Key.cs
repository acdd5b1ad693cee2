namespace Engine;

/// <summary>
/// A keyboard key. The values are fixed: level data stores them, so a value is never renumbered or reused.
/// Printable keys use their ASCII code; the others sit above 255 in groups.
/// </summary>
public enum Key
{
    None = 0,

    Backspace = 8,
    Tab = 9,
    Enter = 13,
    Escape = 27,
    Space = 32,
    Quote = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,

    Digit0 = 48,
    Digit1 = 49,
    Digit2 = 50,
    Digit3 = 51,
    Digit4 = 52,
    Digit5 = 53,
    Digit6 = 54,
    Digit7 = 55,
    Digit8 = 56,
    Digit9 = 57,

    Semicolon = 59,
    Equals = 61,

    A = 65,
    B = 66,
    C = 67,
    D = 68,
    E = 69,
    F = 70,
    G = 71,
    H = 72,
    I = 73,
    J = 74,
    K = 75,
    L = 76,
    M = 77,
    N = 78,
    O = 79,
    P = 80,
    Q = 81,
    R = 82,
    S = 83,
    T = 84,
    U = 85,
    V = 86,
    W = 87,
    X = 88,
    Y = 89,
    Z = 90,

    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    BackQuote = 96,
    Delete = 127,

    // Arrows and navigation.
    UpArrow = 256,
    DownArrow = 257,
    LeftArrow = 258,
    RightArrow = 259,
    Insert = 260,
    Home = 261,
    End = 262,
    PageUp = 263,
    PageDown = 264,

    // Function keys.
    F1 = 270,
    F2 = 271,
    F3 = 272,
    F4 = 273,
    F5 = 274,
    F6 = 275,
    F7 = 276,
    F8 = 277,
    F9 = 278,
    F10 = 279,
    F11 = 280,
    F12 = 281,

    // Modifiers.
    LeftShift = 290,
    RightShift = 291,
    LeftControl = 292,
    RightControl = 293,
    LeftAlt = 294,
    RightAlt = 295,
    LeftCommand = 296,
    RightCommand = 297,

    // Locks.
    CapsLock = 300,
    NumLock = 301,
    ScrollLock = 302,

    // Keypad.
    Keypad0 = 310,
    Keypad1 = 311,
    Keypad2 = 312,
    Keypad3 = 313,
    Keypad4 = 314,
    Keypad5 = 315,
    Keypad6 = 316,
    Keypad7 = 317,
    Keypad8 = 318,
    Keypad9 = 319,
    KeypadPeriod = 320,
    KeypadDivide = 321,
    KeypadMultiply = 322,
    KeypadMinus = 323,
    KeypadPlus = 324,
    KeypadEnter = 325,
    KeypadEquals = 326,

    // Others.
    PrintScreen = 330,
    Pause = 331,
    Menu = 332,
}
