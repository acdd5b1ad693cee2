using System.IO;
using System.Linq;
using Engine;
using Engine.Platform;
using SaveKillHelper;

namespace Kovra.Tests.Foundation.Storage;

public class DataFileFolderTests
{
    private const string Save = "Progress/data";

    private static GameProgressData<CounterProgress> Store() => new(new RoutineManager(), new DiskSaveManager(Save));

    private static void SaveCounter(GameProgressData<CounterProgress> store, int counter)
    {
        store.ValueUnsafe!.Counter = counter;
        store.SaveValue(store.ValueUnsafe);
    }

    // Each file of the data folder with a folder put in its place between two runs; the counter the second run
    // starts from (the folder in the save's place sends it to the backup, one save behind).
    [Theory]
    [InlineData("Progress/data", 1)]
    [InlineData("Progress/data_bak", 2)]
    [InlineData(PreferenceStore.FileName, 2)]
    [InlineData(DesktopRemoteValues.FileName, 2)]
    [InlineData(PlatformEventLog.FileName, 2)]
    public void AFolderInAFilesPlaceGivesOneWarningLeavesNoTemporaryFileAndPlayGoesOn(string file, int resumedFrom)
    {
        using var data = new TempFolder();
        using (var first = new HeadlessHost())
        {
            DataFolder.Override(data.Path);
            var store = Store();
            SaveCounter(store, 1);
            SaveCounter(store, 2);
            Preferences.SetInt("volume", 7);
            PlatformServices.Current.Analytics.LevelStarted(1);
        }

        File.WriteAllText(data.File(DesktopRemoteValues.FileName), "{ \"speed\": 2.5 }");
        string blocked = data.File(file);
        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "kept.txt"), "not the game's");

        using var host = new HeadlessHost();
        DataFolder.Override(data.Path);
        using var logs = Log.Capture();
        var again = Store();
        Assert.Equal(resumedFrom, again.ValueUnsafe!.Counter);
        bool prefsBlocked = file == PreferenceStore.FileName;
        Assert.Equal(prefsBlocked ? 0 : 7, Preferences.GetInt("volume"));
        Assert.Equal(file == DesktopRemoteValues.FileName ? 1f : 2.5f, PlatformServices.Current.RemoteValues.GetFloat("speed", 1f));
        for (int i = 1; i <= 3; i++)
        {
            SaveCounter(again, resumedFrom + i);
            Preferences.SetInt("volume", 7 + i);
            PlatformServices.Current.Analytics.LevelCompleted(i);
        }

        var reports = logs.Entries.Where(e => e.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception).ToList();
        Assert.Contains(Path.GetFullPath(blocked), Assert.Single(reports).Message);
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(new[] { "kept.txt" }, Directory.GetFileSystemEntries(blocked).Select(Path.GetFileName));

        // What was played since is not lost: the save comes back from the file the reader falls back to, the
        // other files' values are in memory.
        Assert.Equal(resumedFrom + 3, Store().ValueUnsafe!.Counter);
        Assert.Equal(10, Preferences.GetInt("volume"));
        Assert.Equal(3, PlatformServices.Current.EventLog.Events.Count);

        // With the folder gone the next write puts the file back, with no further report.
        logs.Clear();
        Directory.Delete(blocked, recursive: true);
        SaveCounter(again, 100);
        Preferences.SetInt("volume", 11);
        PlatformServices.Current.Analytics.LevelStarted(5);
        Assert.Equal(100, Store().ValueUnsafe!.Counter);
        Assert.DoesNotContain(logs.Entries, e => e.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception);
        if (file != DesktopRemoteValues.FileName)
        {
            Assert.True(File.Exists(blocked), file + " was not written again.");
        }
    }
}
