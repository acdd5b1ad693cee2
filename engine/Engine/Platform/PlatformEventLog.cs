using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// The desktop's record of analytics, attribution and social events: each is kept in memory and appended
/// as one JSON line (kind, name, level, parameters, UTC time) to "analytics.jsonl" in the data folder. A
/// log that cannot be written keeps its events in memory, with one warning until a line is written again.
/// </summary>
public sealed class PlatformEventLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The longest log <see cref="ReadFile"/> reads back: years of play at a few hundred bytes an event.</summary>
    public const int MaxReadBytes = 256 * 1024 * 1024;

    // Lines of UTF-8 without a byte-order mark, so that every line of the file parses on its own.
    private static readonly UTF8Encoding s_utf8 = new(false);

    private readonly List<PlatformEvent> _events = new();
    private bool _writeFailureLogged;

    /// <summary>Every event of this run, oldest first.</summary>
    public IReadOnlyList<PlatformEvent> Events => _events;

    /// <summary>The log file of the current world's data folder.</summary>
    public static string FilePath => DataFolder.Combine(FileName);

    public void Append(PlatformEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _events.Add(e);
        string? path = null;
        try
        {
            path = FilePath;
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Appending opens the file: a pipe would wait for a reader, and a device would swallow the lines.
            if (DataFile.StandsInTheWay(path))
            {
                ReportWriteFailure(path, DataFile.Describe(path) + " is in its place");
                return;
            }

            File.AppendAllText(path, ToJsonLine(e) + "\n", s_utf8);
            _writeFailureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ReportWriteFailure(path, path is not null && DataFile.StandsInTheWay(path) ? DataFile.Describe(path) + " is in its place" : ex.Message);
        }
    }

    private void ReportWriteFailure(string? path, string reason)
    {
        if (!_writeFailureLogged)
        {
            _writeFailureLogged = true;
            Log.Warning("The analytics log " + (path ?? FileName) + " cannot be written (" + reason + "); events are kept in memory only.");
        }
    }

    /// <summary>One event as a line of JSON.</summary>
    public static string ToJsonLine(PlatformEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("kind", e.Kind);
            writer.WriteString("name", e.Name);
            if (e.Level is { } level)
            {
                writer.WriteNumber("level", level);
            }
            else
            {
                writer.WriteNull("level");
            }

            writer.WriteStartObject("parameters");
            foreach (var pair in e.Parameters)
            {
                writer.WriteString(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
            writer.WriteString("time", e.TimeUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Reads the lines of a log file back; lines that are not events are skipped. Only a regular file is read,
    /// up to <see cref="MaxReadBytes"/> (see <see cref="DataFile.ReadAllBytes"/>).
    /// </summary>
    public static List<PlatformEvent> ReadFile(string path)
    {
        var events = new List<PlatformEvent>();
        using var lines = new StringReader(DataFile.DecodeText(DataFile.ReadAllBytes(path, MaxReadBytes)));
        for (string? line = lines.ReadLine(); line is not null; line = lines.ReadLine())
        {
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                var parameters = new List<KeyValuePair<string, string>>();
                foreach (var p in root.GetProperty("parameters").EnumerateObject())
                {
                    parameters.Add(new KeyValuePair<string, string>(p.Name, p.Value.GetString() ?? string.Empty));
                }

                var levelElement = root.GetProperty("level");
                int? level = levelElement.ValueKind == JsonValueKind.Number ? levelElement.GetInt32() : null;
                var time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                events.Add(new PlatformEvent(root.GetProperty("kind").GetString()!, root.GetProperty("name").GetString()!, level, parameters, time));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
            }
        }

        return events;
    }

    internal static DateTime Now => DateTime.UtcNow;

    internal static IReadOnlyList<KeyValuePair<string, string>> Copy(IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        if (parameters is null || parameters.Count == 0)
        {
            return Array.Empty<KeyValuePair<string, string>>();
        }

        var copy = new KeyValuePair<string, string>[parameters.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = parameters[i];
        }

        return copy;
    }
}
