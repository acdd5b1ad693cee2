namespace Engine.Platform;

/// <summary>
/// Small values kept between runs, per world's data folder: a JSON file written on each change. A value
/// read as a type other than the one it was stored with gives the default. An unreadable file is moved
/// aside (with one warning) and the store starts empty.
/// </summary>
public static class Preferences
{
    private static PreferenceStore Store => World.Current.GetService<PreferenceStore>();

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes anything a failed write left unsaved; true when the file is up to date.</summary>
    public static bool Save() => Store.Save();
}
