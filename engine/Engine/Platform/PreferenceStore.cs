/*
 * Keeps typed settings by key in memory and mirrors them to one JSON file. Reads and changes reach
 * the map through Values, which loads the file on first use and again when the data folder's path
 * differs from the one last loaded. A change then goes through Changed, which marks the map dirty
 * and calls Write at once; a failed write leaves it dirty, so a later change or Save tries again.
 * Parse and WriteSection must agree on the three section names, because a file with another
 * section is set aside whole.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// A world's preferences, kept in "prefs.json" in its data folder and written (atomically) on every
/// change. Reached through <see cref="Preferences"/>. The file holds three maps, one per value type.
/// </summary>
public sealed class PreferenceStore : EngineService
{
    /// <summary>File name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Suffix of a file set aside because it could not be read.</summary>
    public const string CorruptSuffix = ".corrupt";

    // Preferences are a few hundred bytes of settings; a file this long is not one the store wrote.
    private const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly byte[] s_utf8Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// One map for the three kinds, so a key has a single kind at a time: SetInt on a key that held
    /// a string replaces the string.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Path the map was last loaded for, whether or not a file was there; null makes the next
    /// access load.
    /// </summary>
    private string? _loadedFrom;
    /// <summary>
    /// True while the map holds a change that has not reached the file.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Limits the log to one message per run of failed writes; a successful write or a load from
    /// another path arms it again.
    /// </summary>
    private bool _writeFailureLogged;

    /// <summary>The file of the current data folder.</summary>
    public string FilePath => System.IO.Path.Combine(DataFolderPath(), FileName);

    /// <summary>
    /// True whatever the stored kind: after SetInt("a", 1), HasKey("a") is true although
    /// GetFloat("a", 0.5f) still gives 0.5.
    /// </summary>
    public bool HasKey(string key) => Values().ContainsKey(CheckKey(key));

    public PreferenceKind KindOf(string key) => Values().TryGetValue(CheckKey(key), out var v) ? v.Kind : PreferenceKind.None;

    public string GetString(string key, string defaultValue = "") =>
        Values().TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Values().TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Int ? v.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values().TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Float ? v.Real : defaultValue;

    public void SetString(string key, string value)
    {
        // Checked before the map is touched, so a stored string is never null and GetString can
        // return it without a test.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void DeleteKey(string key)
    {
        if (Values().Remove(CheckKey(key)))
        {
            Changed();
        }
    }

    public void DeleteAll()
    {
        // The file is kept and rewritten with three empty maps; an already empty map causes no
        // write.
        var values = Values();
        if (values.Count > 0)
        {
            values.Clear();
            Changed();
        }
    }

    /// <summary>Writes a change that could not be written before; true when the file is up to date.</summary>
    public bool Save()
    {
        // Loads first if needed, so that the dirty flag tested next belongs to the current
        // folder's map.
        Values();
        return !_dirty || Write();
    }

    /// <summary>Forgets what is in memory; the next access reads the file again.</summary>
    public void Reload()
    {
        _values.Clear();
        _loadedFrom = null;
        _dirty = false;
    }

    private void Set(string key, PreferenceValue value)
    {
        var values = Values();
        CheckKey(key);
        // An equal value of the same kind causes no write, even while an earlier change is still
        // unsaved; Save or a differing change retries that one. Int 1 over float 1 counts as a
        // change.
        if (values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        values[key] = value;
        Changed();
    }

    private void Changed()
    {
        // Set before writing, since only a successful Write clears it.
        _dirty = true;
        Write();
    }

    /// <summary>
    /// Worked out on each access rather than stored, which is how Values notices that the folder
    /// has moved.
    /// </summary>
    private string DataFolderPath() => World.FindService<DataFolderService>()?.OverridePath ?? DataFolder.ProcessDefault;

    /// <summary>The values for the current data folder, read from its file on first use or after the folder moved.</summary>
    private Dictionary<string, PreferenceValue> Values()
    {
        var path = FilePath;
        if (_loadedFrom != path)
        {
            _values.Clear();
            _dirty = false;
            _writeFailureLogged = false;
            // Recorded before loading, so a missing or unreadable file is not tried again on every
            // access.
            _loadedFrom = path;
            Load(path);
        }

        return _values;
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            // An outcome not listed here falls through to the parsing below with the bytes that
            // were read.
            switch (DataFile.TryRead(path, MaxFileBytes, out bytes))
            {
                case DataFileRead.Missing:
                    return;
                case DataFileRead.NotAFile:
                    // Reported here once for the reading and the writes after it: nothing is moved, a folder, pipe or
                    // device in the file's place is not ours.
                    _writeFailureLogged = true;
                    Log.Warning("The preferences file " + path + " is " + DataFile.Describe(path) +
                                "; the preferences start empty and are kept in memory until it is moved away.");
                    return;
                case DataFileRead.TooLarge:
                    SetAside(path, "it is more than " + MaxFileBytes + " bytes long");
                    return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moving the file away before anything is written keeps the next write from replacing
            // contents that could not be read.
            SetAside(path, e.Message);
            return;
        }

        try
        {
            Parse(bytes, _values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Parse fills the map as it goes, so entries read before the error must be dropped: a
            // good "strings" section followed by a bad "ints" one leaves nothing behind.
            _values.Clear();
            SetAside(path, e.Message);
        }
    }

    private static void SetAside(string path, string reason)
    {
        var aside = path + CorruptSuffix;
        try
        {
            // Only the latest rejected file is kept, as an earlier one with the suffix is
            // overwritten.
            File.Move(path, aside, overwrite: true);
            Log.Warning("The preferences file " + path + " could not be read (" + reason + "); it was moved to " + aside + " and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The preferences file " + path + " could not be read (" + reason + ") nor moved aside (" + e.Message + "); the preferences start empty.");
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        // Editors that save UTF-8 often put a byte-order mark first; the JSON reader refuses one.
        var json = new ReadOnlyMemory<byte>(bytes);
        if (json.Span.StartsWith(s_utf8Bom))
        {
            json = json[s_utf8Bom.Length..];
        }

        // Comments and trailing commas from hand editing are accepted, but the next write does not
        // reproduce them.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        foreach (var section in root.EnumerateObject())
        {
            // The match is case-sensitive. Skipping an unknown section instead would lose it at
            // the next write, because Serialize knows only these three.
            if (section.Name is not ("strings" or "ints" or "floats"))
            {
                throw new FormatException("unknown section '" + section.Name + "'");
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("'" + section.Name + "' is not an object");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                var v = entry.Value;
                // One misfit rejects the whole file: 1.5 or 2147483648 under "ints" fails
                // TryGetInt32 and reaches the throw.
                PreferenceValue value = section.Name switch
                {
                    "strings" when v.ValueKind == JsonValueKind.String => PreferenceValue.Of(v.GetString()!),
                    "ints" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => PreferenceValue.Of(i),
                    "floats" when v.ValueKind == JsonValueKind.Number => PreferenceValue.Of(v.GetSingle()),
                    "floats" when v.ValueKind == JsonValueKind.String => PreferenceValue.Of(ParseSpecialFloat(v.GetString()!)),
                    _ => throw new FormatException("the value of '" + entry.Name + "' in '" + section.Name + "' has the wrong type"),
                };
                // The last entry wins when a key is repeated, also across sections: "a" under
                // "strings" and later under "ints" ends as an int.
                into[entry.Name] = value;
            }
        }
    }

    /// <summary>
    /// Reads back the three names WriteSection uses for values JSON numbers cannot express. Other
    /// text is parsed as a number, and a FormatException from it makes Load set the file aside.
    /// </summary>
    private static float ParseSpecialFloat(string s) => s switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
    };

    private bool Write()
    {
        // Targets the file the map was loaded for, so values from one folder are not written into
        // another.
        var path = _loadedFrom ?? FilePath;
        try
        {
            DataFolder.WriteAtomically(path, Serialize());
            // Reached only when the write did not throw; otherwise the change stays marked as
            // unsaved.
            _dirty = false;
            _writeFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next change or Save tries again.
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Error("The preferences could not be written to " + path + ": " + e.Message);
            }

            return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        // Dictionary order is not guaranteed, so sorting makes equal contents give the same file.
        keys.Sort(StringComparer.Ordinal);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "strings", PreferenceKind.String, keys);
            WriteSection(w, "ints", PreferenceKind.Int, keys);
            WriteSection(w, "floats", PreferenceKind.Float, keys);
            w.WriteEndObject();
        }

        // Must follow the writer's disposal, which flushes its buffered text into the stream.
        return stream.ToArray();
    }

    /// <summary>
    /// Goes through all keys and writes those of one kind, so an empty section still appears as an
    /// empty object.
    /// </summary>
    private void WriteSection(Utf8JsonWriter w, string name, PreferenceKind kind, List<string> keys)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = _values[key];
            if (v.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.String:
                    w.WriteString(key, v.Text);
                    break;
                case PreferenceKind.Int:
                    w.WriteNumber(key, v.Number);
                    break;
                default:
                    // WriteNumber throws an ArgumentException for NaN and the infinities, which
                    // Write does not catch, so they are stored as strings.
                    if (float.IsFinite(v.Real))
                    {
                        w.WriteNumber(key, v.Real);
                    }
                    else
                    {
                        w.WriteString(key, float.IsNaN(v.Real) ? "NaN" : v.Real > 0 ? "Infinity" : "-Infinity");
                    }

                    break;
            }
        }

        w.WriteEndObject();
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
