using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;
using Engine.Platform;
using Kovra.HyperCasualSetup.UI;
using SaveKillHelper;

namespace Kovra.Tests.Foundation.Storage;

public class DataFileNotAFileTests
{
    private const string Save = "Progress/data";
    private const string Code = "2468";

    private static GameProgressData<CounterProgress> Store() => new(new RoutineManager(), new DiskSaveManager(Save));

    private static void SaveCounter(GameProgressData<CounterProgress> store, int counter)
    {
        store.ValueUnsafe!.Counter = counter;
        store.SaveValue(store.ValueUnsafe);
    }

    private static readonly string[] s_files =
    {
        "Progress/data", "Progress/data_bak", PreferenceStore.FileName, DesktopRemoteValues.FileName, PlatformEventLog.FileName,
        DebugPassCode.FileName,
    };

    /// <summary>Each file of the data folder with each thing that is not a regular file in its place.</summary>
    public static IEnumerable<object[]> Cases() =>
        from file in s_files
        from kind in Enum.GetValues<NotAFile>()
        select new object[] { file, kind };

    // Put in a file's place between two runs, the thing gets one warning naming the file; nothing is read from
    // it, written into it or put in its place, and nothing waits on it. The second run starts from the counter
    // of the backup when the save's place is taken (one save behind), and without the file otherwise.
    [Theory]
    [MemberData(nameof(Cases))]
    public void WhatIsNotARegularFileGivesOneWarningIsLeftAloneAndPlayGoesOn(string file, NotAFile kind)
    {
        if (kind != NotAFile.Folder && !SpecialFile.Supported)
        {
            return;
        }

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
        DebugPassCode.Write(data.Path, Code);
        string blocked = data.File(file);
        SpecialFile.Put(kind, blocked);
        SpecialFile.Within(file + " as " + kind, () => PlaysOn(data, file, kind), blocked);
    }

    private static void PlaysOn(TempFolder data, string file, NotAFile kind)
    {
        string blocked = data.File(file);
        int resumedFrom = file == Save ? 1 : 2;
        using var host = new HeadlessHost();
        DataFolder.Override(data.Path);
        using var logs = Log.Capture();
        var again = Store();
        Assert.Equal(resumedFrom, again.ValueUnsafe!.Counter);
        Assert.Equal(file == PreferenceStore.FileName ? 0 : 7, Preferences.GetInt("volume"));
        Assert.Equal(file == DesktopRemoteValues.FileName ? 1f : 2.5f, PlatformServices.Current.RemoteValues.GetFloat("speed", 1f));
        Assert.Equal(file != DebugPassCode.FileName, DebugPassCode.Load().Verify(Code));
        for (int i = 1; i <= 3; i++)
        {
            SaveCounter(again, resumedFrom + i);
            Preferences.SetInt("volume", 7 + i);
            PlatformServices.Current.Analytics.LevelCompleted(i);
        }

        if (file == DebugPassCode.FileName)
        {
            var refused = Assert.Throws<IOException>(() => DebugPassCode.Write(data.Path, "1357"));
            Assert.Contains(blocked, refused.Message);
        }

        var reports = logs.Entries.Where(e => e.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception).ToList();
        string report = Assert.Single(reports).Message;
        Assert.Contains(Path.GetFullPath(blocked), report);
        Assert.Contains(SpecialFile.Word(kind), report);
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories));
        SpecialFile.AssertUntouched(kind, blocked);

        // What was played since is not lost: the save comes back from the file the reader falls back to, the
        // other files' values are in memory.
        Assert.Equal(resumedFrom + 3, Store().ValueUnsafe!.Counter);
        Assert.Equal(10, Preferences.GetInt("volume"));
        Assert.Equal(3, PlatformServices.Current.EventLog.Events.Count);

        // Deleting the progress leaves what is not the game's.
        Store().DeleteSave(null);
        SpecialFile.AssertUntouched(kind, blocked);
        SaveCounter(again, resumedFrom + 3);

        // With the thing gone the next write puts the file back, with no further report.
        logs.Clear();
        SpecialFile.Remove(kind, blocked);
        SaveCounter(again, 100);
        Preferences.SetInt("volume", 11);
        PlatformServices.Current.Analytics.LevelStarted(5);
        DebugPassCode.Write(data.Path, Code);
        Assert.Equal(100, Store().ValueUnsafe!.Counter);
        Assert.True(DebugPassCode.Load().Verify(Code));
        Assert.DoesNotContain(logs.Entries, e => e.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception);
        if (file != DesktopRemoteValues.FileName)
        {
            Assert.True(File.Exists(blocked), file + " was not written again.");
        }
    }
}
