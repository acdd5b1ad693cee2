/*
 * Turns a caller, a level and a message into one entry in the engine's log. The public overloads
 * differ only in how they set the level and pack parameters into an array; they all end in Write,
 * which checks the build, composes the text and emits it.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Kovra;

/// <summary>
/// The framework's development logger: "TypeName:: message" with composite-format parameters. Calls are
/// compiled out of release builds, and a build that reports itself as a release build logs nothing.
/// </summary>
public static class KovraLogger
{
    /// <summary>
    /// Where calling code is compiled without this symbol, the call's arguments are not evaluated
    /// either, so they must not do work the program relies on.
    /// </summary>
    private const string Symbol = "DEBUG";

    [Conditional(Symbol)]
    public static void Log(object caller, string message, LogKind level) => Write(caller, level, message, null);

    [Conditional(Symbol)]
    public static void Log(object caller, string message, object? param, LogKind level) => Write(caller, level, message, new[] { param });

    [Conditional(Symbol)]
    public static void Log(object caller, string message, object? param1, object? param2, LogKind level) => Write(caller, level, message, new[] { param1, param2 });

    /// <summary>
    /// Three or more parameters need this form, with the level before them instead of last.
    /// </summary>
    [Conditional(Symbol)]
    public static void Log(object caller, string message, LogKind level, params object?[] parameters) => Write(caller, level, message, parameters);

    [Conditional(Symbol)]
    public static void LogWarning(object caller, string message) => Write(caller, LogKind.Warning, message, null);

    [Conditional(Symbol)]
    public static void LogWarning(object caller, string message, object? param) => Write(caller, LogKind.Warning, message, new[] { param });

    [Conditional(Symbol)]
    public static void LogWarning(object caller, string message, object? param1, object? param2) => Write(caller, LogKind.Warning, message, new[] { param1, param2 });

    [Conditional(Symbol)]
    public static void LogWarning(object caller, string message, params object?[] parameters) => Write(caller, LogKind.Warning, message, parameters);

    [Conditional(Symbol)]
    public static void LogError(object caller, string message) => Write(caller, LogKind.Error, message, null);

    [Conditional(Symbol)]
    public static void LogError(object caller, string message, object? param) => Write(caller, LogKind.Error, message, new[] { param });

    [Conditional(Symbol)]
    public static void LogError(object caller, string message, object? param1, object? param2) => Write(caller, LogKind.Error, message, new[] { param1, param2 });

    [Conditional(Symbol)]
    public static void LogError(object caller, string message, params object?[] parameters) => Write(caller, LogKind.Error, message, parameters);

    private static void Write(object caller, LogKind level, string message, object?[]? parameters)
    {
        // Tested before formatting, so a refused call cannot fail on a bad placeholder.
        if (!Application.IsDevelopmentBuild)
        {
            return;
        }

        string format = (caller?.GetType().Name ?? "null") + ":: " + message;
        // Without parameters, braces in the message print as written; with them, a placeholder
        // beyond the array throws FormatException. A Door caller with "opened {0}" and 3 gives
        // "Door:: opened 3".
        string text = parameters is null ? format : string.Format(CultureInfo.InvariantCulture, format, parameters);
        // A caller that is not an EngineObject is passed as null.
        Engine.Log.Message(level, text, caller as EngineObject);
    }
}
