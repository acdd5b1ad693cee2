using System.IO;
using Engine.Assets;

namespace Kovra.Serialization;

/// <summary>Reads project settings authored as <see cref="SettingDataHolder"/> assets among the built-in resources.</summary>
public static class SettingsManagerRuntime
{
    public static readonly string SettingsRuntimeFolderPath = "KovraSettings" + Path.DirectorySeparatorChar;

    private static readonly char[] s_separators = { '/', '\\' };

    /// <summary>Reads the setting at the folder, path and key; false with the default of T when there is none.</summary>
    public static bool TryGetRuntimeValue<T>(string path, string key, out T? value)
    {
        // Joined by hand: a path combiner would let a rooted path or key drop the settings folder.
        string inner = (path ?? string.Empty).Trim(s_separators);
        string file = SettingsRuntimeFolderPath + (inner.Length > 0 ? inner + Path.DirectorySeparatorChar : string.Empty)
            + (key ?? string.Empty).Trim(s_separators);
        return TryGetRuntimeValue(file, out value);
    }

    private static bool TryGetRuntimeValue<T>(string filePath, out T? value)
    {
        var holder = BuiltInResources.Load<SettingDataHolder>(filePath);
        if (holder is null)
        {
            value = default;
            return false;
        }

        value = holder.GetObject<T>();
        return true;
    }
}
