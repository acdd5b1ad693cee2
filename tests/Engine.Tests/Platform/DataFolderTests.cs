/*
 * Tests where DataFolder points and what its file helpers do there. Most tests create a
 * HeadlessHost and then call Override with a TempFolder, in that order, because the override
 * belongs to the current world. Relative names then resolve inside the temporary folder, while
 * direct File calls on temp.File paths check the result independently. Put and Read let the
 * replace tests write a missing file as "-".
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Threading;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class DataFolderTests
{
    [Fact]
    public void TheOverrideIsPerWorldAndTheHelpersWorkInsideIt()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);

        Assert.Equal(temp.Path, DataFolder.Path);
        // Names are given with forward slashes and come back with the platform's separators.
        Assert.Equal(Path.Combine(temp.Path, "Progress", "data"), DataFolder.Combine("Progress/data"));
        // The Progress folder does not exist yet; the write has to create it.
        DataFolder.WriteAllBytes("Progress/data", new byte[] { 1, 2 });
        Assert.True(File.Exists(temp.File("Progress/data")));
        Assert.True(DataFolder.Exists("Progress/data"));
        // An absolute path is accepted here, and a limit equal to the file's length of 2 is
        // enough.
        Assert.Equal(new byte[] { 1, 2 }, DataFolder.ReadAllBytes(temp.File("Progress/data"), maxBytes: 2));
        Assert.True((DateTime.UtcNow - DataFolder.LastWriteTime("Progress/data")).TotalMinutes < 5);
        DataFolder.Copy("Progress/data", "Progress/data_bak");
        DataFolder.Move("Progress/data", "Progress/moved");
        Assert.False(DataFolder.Exists("Progress/data"));
        DataFolder.Delete("Progress/moved");
        // Deleting a file that is not there does nothing and does not throw.
        DataFolder.Delete("Progress/never-there");
        // A missing file reports DateTime.MinValue instead of throwing, so it compares as older
        // than any real file.
        Assert.Equal(DateTime.MinValue, DataFolder.LastWriteTime("Progress/moved"));
        Assert.True(DataFolder.Exists("Progress/data_bak"));

        // Another world, and a thread without one, keep the process default.
        string? elsewhere = null;
        var thread = new Thread(() => elsewhere = DataFolder.Path);
        thread.Start();
        thread.Join();
        Assert.Equal(DataFolder.ProcessDefault, elsewhere);
        // While this second host is alive its world is the current one, and it has no override.
        using (var other = new HeadlessHost())
        {
            Assert.Equal(DataFolder.ProcessDefault, DataFolder.Path);
        }
    }

    /// <summary>
    /// The second path looks harmless at its start, but goes down one level and up two, ending
    /// beside the folder. The third is absolute and would replace the base folder when combined.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/etc/passwd")]
    public void PathsLeavingTheFolderAreRefused(string relative)
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        Assert.Throws<ArgumentException>(() => DataFolder.Combine(relative));
    }

    /// <summary>
    /// An empty, unset or relative XDG_DATA_HOME is ignored, and the folder falls back to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/home/u", "/x/data/Orchard")]
    [InlineData("", "/home/u", "/home/u/.local/share/Orchard")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Orchard")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/Orchard")]
    public void TheDefaultIsTheUsersXdgDataFolder(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Variables are read through the delegate, so the process's real environment is neither
        // used nor changed.
        Assert.Equal(expected, DataFolder.UserDataPath(name => env.GetValueOrDefault(name), "Orchard"));
    }

    // Files: target, backup before the call; expected target and backup after ('-' = no file).
    [Theory]
    [InlineData("old", "-", false, "new", "-")]
    [InlineData("old", "-", true, "new", "old")]
    [InlineData("old", "older", true, "new", "old")]
    [InlineData("-", "older", true, "new", "older")]
    [InlineData("-", "-", true, "new", "-")]
    public void ReplaceAtomicallyRotatesTargetIntoBackup(string target, string backup, bool useBackup, string expectTarget, string expectBackup)
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        Put(temp.File("save"), target);
        Put(temp.File("save_bak"), backup);
        Put(temp.File("save.tmp"), "new");

        // The old target moves to the backup only if there is one. With no target and a backup of
        // "older", the backup stays "older".
        DataFolder.ReplaceAtomically("save.tmp", "save", useBackup ? "save_bak" : null);

        Assert.Equal(expectTarget, Read(temp.File("save")));
        Assert.Equal(expectBackup, Read(temp.File("save_bak")));
        // The source is moved into place, not copied, so it is gone after success.
        Assert.False(File.Exists(temp.File("save.tmp")));
    }

    [Fact]
    public void ReplaceAtomicallyRefusesBadInputAndLeavesTheFilesAlone()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        Put(temp.File("save"), "old");

        // The missing source must be noticed before the rotation; otherwise "save" would already
        // have moved to the backup and left no target.
        Assert.Throws<FileNotFoundException>(() => DataFolder.ReplaceAtomically("missing.tmp", "save", "save_bak"));
        Assert.Throws<ArgumentException>(() => DataFolder.ReplaceAtomically("save", "save", null));
        Assert.Equal("old", Read(temp.File("save")));
        Assert.False(File.Exists(temp.File("save_bak")));

        // Given a backup name, WriteAtomically rotates just as ReplaceAtomically does: "old" goes
        // to save_bak as "newer" takes its place.
        DataFolder.WriteAtomically("save", Encoding.UTF8.GetBytes("newer"), "save_bak");
        Assert.Equal("newer", Read(temp.File("save")));
        Assert.Equal("old", Read(temp.File("save_bak")));
    }

    /// <summary>
    /// "-" means that no file is made, so it cannot be used as real content.
    /// </summary>
    private static void Put(string path, string content)
    {
        if (content != "-")
        {
            File.WriteAllText(path, content);
        }
    }

    private static string Read(string path) => File.Exists(path) ? File.ReadAllText(path) : "-";
}
