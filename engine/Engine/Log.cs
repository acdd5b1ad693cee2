using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading;

namespace Engine;

public enum LogKind
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>One message handed to the log sinks.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace, EngineObject? Context);

/// <summary>The engine log. Safe to call from any thread.</summary>
public static class Log
{
    private static readonly object s_lock = new();

    [ThreadStatic] private static List<LogCapture>? t_captures;

    private static Action<string, string, LogKind>[] s_listeners = Array.Empty<Action<string, string, LogKind>>();

    /// <summary>
    /// Raised for every message on the thread that logged it. A listener that throws is reported once on the
    /// standard error stream and removed: a broken sink must not break the code that logs (the frame loop logs
    /// the errors of every callback).
    /// </summary>
    public static event Action<string, string, LogKind>? MessageReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }

            lock (s_lock)
            {
                var grown = new Action<string, string, LogKind>[s_listeners.Length + 1];
                s_listeners.CopyTo(grown, 0);
                grown[^1] = value;
                s_listeners = grown;
            }
        }

        remove
        {
            if (value is not null)
            {
                Drop(value);
            }
        }
    }

    /// <summary>When true, messages are echoed to the standard error stream (rich-text tags stripped).</summary>
    public static bool EchoToConsole { get; set; }

    public static void Info(string message, EngineObject? context = null) => Write(LogKind.Log, message, context, null);

    public static void Info(string format, object?[] args, EngineObject? context = null) =>
        Write(LogKind.Log, string.Format(CultureInfo.InvariantCulture, format, args), context, null);

    public static void Warning(string message, EngineObject? context = null) => Write(LogKind.Warning, message, context, null);

    public static void Warning(string format, object?[] args, EngineObject? context = null) =>
        Write(LogKind.Warning, string.Format(CultureInfo.InvariantCulture, format, args), context, null);

    public static void Error(string message, EngineObject? context = null) => Write(LogKind.Error, message, context, null);

    public static void Error(string format, object?[] args, EngineObject? context = null) =>
        Write(LogKind.Error, string.Format(CultureInfo.InvariantCulture, format, args), context, null);

    /// <summary>Logs a message of any kind (an exception kind without an exception object carries no stack).</summary>
    public static void Message(LogKind kind, string message, EngineObject? context = null) => Write(kind, message, context, null);

    /// <summary>Logs an exception as its type and message; an exception whose message or stack cannot be read is logged by its type alone.</summary>
    public static void Exception(Exception exception, EngineObject? context = null)
    {
        string type = exception.GetType().FullName ?? exception.GetType().Name;
        string text;
        try
        {
            text = type + ": " + exception.Message;
        }
        catch (Exception)
        {
            text = type;
        }

        string stack;
        try
        {
            stack = exception.StackTrace ?? string.Empty;
        }
        catch (Exception)
        {
            stack = string.Empty;
        }

        Write(LogKind.Exception, text, context, stack);
    }

    /// <summary>Logs an assertion failure when the condition is false.</summary>
    public static void Assert(bool condition, string message = "Assertion failed", EngineObject? context = null)
    {
        if (!condition)
        {
            Write(LogKind.Assert, message, context, null);
        }
    }

    /// <summary>Records the messages logged on the current thread until disposed (tests use it).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        (t_captures ??= new List<LogCapture>()).Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture) => t_captures?.Remove(capture);

    private static void Write(LogKind kind, string message, EngineObject? context, string? stackTrace)
    {
        stackTrace ??= kind is LogKind.Error or LogKind.Assert ? new StackTrace(2, false).ToString() : string.Empty;
        var captures = t_captures;
        if (captures is not null)
        {
            for (int i = 0; i < captures.Count; i++)
            {
                captures[i].Add(new LogEntry(kind, message, stackTrace, context));
            }
        }

        if (EchoToConsole)
        {
            lock (s_lock)
            {
                Console.Error.WriteLine("[" + kind + "] " + StripTags(message));
            }
        }

        var listeners = Volatile.Read(ref s_listeners);
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](message, stackTrace, kind);
            }
            catch (Exception e)
            {
                if (Drop(listeners[i]))
                {
                    ReportDropped(listeners[i], e);
                }
            }
        }
    }

    /// <summary>Removes one subscription of the listener; false when it was not subscribed (any more).</summary>
    private static bool Drop(Action<string, string, LogKind> listener)
    {
        lock (s_lock)
        {
            int at = Array.LastIndexOf(s_listeners, listener);
            if (at < 0)
            {
                return false;
            }

            var shrunk = new Action<string, string, LogKind>[s_listeners.Length - 1];
            Array.Copy(s_listeners, 0, shrunk, 0, at);
            Array.Copy(s_listeners, at + 1, shrunk, at, shrunk.Length - at);
            s_listeners = shrunk;
            return true;
        }
    }

    private static void ReportDropped(Action<string, string, LogKind> listener, Exception error)
    {
        string what;
        try
        {
            what = error.GetType().FullName + ": " + error.Message;
        }
        catch (Exception)
        {
            what = error.GetType().FullName ?? error.GetType().Name;
        }

        lock (s_lock)
        {
            Console.Error.WriteLine("A log listener (" + listener.Method.DeclaringType?.FullName + "." + listener.Method.Name +
                                    ") threw and no longer receives messages: " + what);
        }
    }

    /// <summary>Removes rich-text tags such as &lt;color=red&gt; for plain sinks.</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i && IsTag(text.AsSpan(i + 1, end - i - 1)))
                {
                    i = end + 1;
                    continue;
                }
            }

            sb.Append(c);
            i++;
        }

        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> inner)
    {
        if (inner.Length > 0 && inner[0] == '/')
        {
            inner = inner[1..];
        }

        int eq = inner.IndexOf('=');
        var name = eq >= 0 ? inner[..eq] : inner;
        return name is "color" or "b" or "i" or "size" or "material" or "quad";
    }
}

/// <summary>Messages recorded on one thread; dispose to stop recording.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    internal void Add(LogEntry entry) => _entries.Add(entry);

    public int Count(LogKind kind)
    {
        int n = 0;
        foreach (var e in _entries)
        {
            if (e.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }

    public bool Contains(string fragment)
    {
        foreach (var e in _entries)
        {
            if (e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear() => _entries.Clear();

    public void Dispose() => Log.Release(this);
}
