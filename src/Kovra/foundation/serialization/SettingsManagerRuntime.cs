using System.IO;
using Engine.Assets;

namespace Kovra.Serialization;

/// <summary>Reads project settings authored as <see cref="SettingDataHolder"/> assets among the built-in resources.</summary>
public static class SettingsManagerRuntime
{
    public static readonly string SettingsRuntimeFolderPath = "KovraSettings" + Path.DirectorySeparatorChar;

    private static readonly char[] s_separators = { '/', '\\' };

    /// <summary>
    /// Reads the setting at the folder, path and key; false with the default of T when there is none, or when
    /// its data is not a T (another type, damaged bytes). Never throws for the data.
    /// </summary>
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

        try
        {
            // Read strictly: a value of another kind would otherwise come back as the default of T, reported as found.
            var read = BinaryDeserializer.Instance.DeserializeExact(holder.data, typeof(T), default, !typeof(T).IsValueType);
            if (read is T typed)
            {
                value = typed;
                return true;
            }

            if (read is null && !typeof(T).IsValueType)
            {
                value = default;
                return true;
            }
        }
        catch (BinarySerializationException)
        {
        }

        value = default;
        return false;
    }
}
