using System;
using System.IO;

namespace Engine.Platform;

/// <summary>
/// Remote values on the desktop: "remote-config.json" in the data folder (a JSON object), read at the first
/// look-up, over the defaults each caller gives. A missing file means no remote values; a malformed one
/// gives the defaults with one warning.
/// </summary>
public sealed class DesktopRemoteValues : IRemoteValues
{
    public const string FileName = "remote-config.json";

    // A table of tuning values is kilobytes; a file this long is not one.
    private const int MaxFileBytes = 16 * 1024 * 1024;

    private RemoteValueTable? _table;

    public int GetInt(string key, int defaultValue) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => Table.GetFloat(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => Table.GetBool(key, defaultValue);

    public string GetString(string key, string defaultValue) => Table.GetString(key) ?? defaultValue;

    public string? GetString(string key) => Table.GetString(key);

    public bool InitializeFromJson(string text)
    {
        if (!RemoteValueTable.TryParseJson(text, out var table, out var error))
        {
            Log.Warning("The remote values were not replaced: " + error + ".");
            return false;
        }

        _table = table;
        return true;
    }

    /// <summary>Reads the file again at the next look-up.</summary>
    public void Reload() => _table = null;

    private RemoteValueTable Table => _table ??= Load();

    private static RemoteValueTable Load()
    {
        string path;
        string text;
        try
        {
            path = DataFolder.Combine(FileName);
            switch (DataFile.TryRead(path, MaxFileBytes, out var bytes))
            {
                case DataFileRead.Missing:
                    return new RemoteValueTable();
                case DataFileRead.NotAFile:
                    Log.Warning("The remote values file " + path + " is " + DataFile.Describe(path) + "; it is not read and the defaults are used.");
                    return new RemoteValueTable();
                case DataFileRead.TooLarge:
                    Log.Warning("The remote values file " + path + " is more than " + MaxFileBytes + " bytes long; it is not read and the defaults are used.");
                    return new RemoteValueTable();
            }

            text = DataFile.DecodeText(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("The remote values file cannot be read (" + e.Message + "); the defaults are used.");
            return new RemoteValueTable();
        }

        if (RemoteValueTable.TryParseJson(text, out var table, out var error))
        {
            return table;
        }

        Log.Warning("The remote values file " + path + " is not a JSON object of values (" + error + "); the defaults are used.");
        return new RemoteValueTable();
    }
}
