namespace Engine;

/// <summary>What every host is told at start: how long to run and where the persistent data lives.</summary>
public class HostOptions
{
    /// <summary>Frames <see cref="Host.Run()"/> runs; 0 runs until the game quits or the host is stopped.</summary>
    public int Frames { get; set; }

    /// <summary>The world's persistent data folder; null keeps the process default (the app's folder in the user's data folder).</summary>
    public string? DataPath { get; set; }

    /// <summary>
    /// The app's folder under the user's data folder, for the whole process (see <see cref="Platform.DataFolder.UseAppFolder"/>);
    /// null leaves the name as it is.
    /// </summary>
    public string? AppFolderName { get; set; }
}
