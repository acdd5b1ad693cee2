/*
 * Checks that preferences reach disk and come back, using real files in temporary folders. A test
 * starts a HeadlessHost, points DataFolder at its folder and then calls the static Preferences;
 * the override has to come before the first preference call, or the read would go to another
 * folder. A restart is imitated by creating a further host over the same folder. PreferenceStore
 * supplies the name of the file and the suffix of the copy kept when its content cannot be read.
 */
using System.IO;
using System.Linq;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestartOverTheSameFolder()
    {
        using var temp = new TempFolder();
        // The folder outlives all three hosts, so the file is what carries values from one block
        // to the next. Save is not called here.
        using (var first = new HeadlessHost())
        {
            DataFolder.Override(temp.Path);
            Preferences.SetString("save_overridedRemoteSet", "set-b");
            Preferences.SetInt("level", 12);
            Preferences.SetInt("gone", 1);
            Preferences.SetFloat("volume", 0.1f);
            // JSON has no number literal for NaN, so this value tests that the float format can
            // carry it.
            Preferences.SetFloat("odd", float.NaN);
            Preferences.DeleteKey("gone");
        }

        using (var second = new HeadlessHost())
        {
            DataFolder.Override(temp.Path);
            Assert.Equal("set-b", Preferences.GetString("save_overridedRemoteSet"));
            Assert.Equal(12, Preferences.GetInt("level"));
            Assert.Equal(0.1f, Preferences.GetFloat("volume"));
            Assert.True(float.IsNaN(Preferences.GetFloat("odd")));
            Assert.False(Preferences.HasKey("gone"));

            // A value read as another type gives the default.
            Assert.Equal(-1, Preferences.GetInt("volume", -1));
            Assert.Equal("none", Preferences.GetString("level", "none"));

            // The third host then shows that the deletion itself was stored, not just applied in
            // memory.
            Preferences.DeleteAll();
        }

        using (var third = new HeadlessHost())
        {
            DataFolder.Override(temp.Path);
            Assert.False(Preferences.HasKey("level"));
        }
    }

    [Fact]
    public void EachWorldReadsItsOwnFolder()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(a.Path);
        Preferences.SetInt("k", 1);
        // The file is there straight after the setter, with no call to Save and the host still
        // running.
        Assert.True(File.Exists(a.File(PreferenceStore.FileName)));

        DataFolder.Override(b.Path);
        Assert.False(Preferences.HasKey("k"));
        Preferences.SetInt("k", 2);
        // Going back must give 1, not the 2 just written, so values held for one folder must not
        // answer for another.
        DataFolder.Override(a.Path);
        Assert.Equal(1, Preferences.GetInt("k"));
    }

    [Fact]
    public void AFileThatStartsWithAByteOrderMarkIsRead()
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File(PreferenceStore.FileName),
            new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{\"ints\": {\"level\": 7}}")).ToArray());
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        // Capture starts before the first read, because a warning about the file would be logged
        // while it is loaded.
        using var log = Log.Capture();

        Assert.Equal(7, Preferences.GetInt("level"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(temp.File(PreferenceStore.FileName + PreferenceStore.CorruptSuffix)));
    }

    /// <summary>
    /// The cases are broken JSON, an empty file, a top-level array, a string and a fraction among
    /// the ints, and an unknown section.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"x\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"colours\": {}}")]
    public void AnUnreadableFileIsSetAsideWithOneWarning(string content)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(PreferenceStore.FileName), content);
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        using var log = Log.Capture();

        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(0, Preferences.GetInt("a"));
        Assert.Equal(1, log.Count(LogKind.Warning));
        // Two reads happened, so the second must not warn again, and nothing of another kind may
        // be logged.
        Assert.Single(log.Entries);
        Assert.Equal(content, File.ReadAllText(temp.File(PreferenceStore.FileName + PreferenceStore.CorruptSuffix)));

        Preferences.SetInt("a", 3);
        // The first host is still alive here, so the new value must already be in a fresh,
        // readable file.
        using var restart = new HeadlessHost();
        DataFolder.Override(temp.Path);
        Assert.Equal(3, Preferences.GetInt("a"));
    }

    [Fact]
    public void AFailedWriteKeepsTheValuesAndLogsOnce()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("blocker"), "a file where the folder should be");
        using var host = new HeadlessHost();
        // A plain file sits where a parent directory is needed, so the data folder cannot be
        // created and both writes fail.
        DataFolder.Override(Path.Combine(temp.Path, "blocker", "data"));
        using var log = Log.Capture();

        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.Equal(1, log.Count(LogKind.Error));
        Assert.False(Preferences.Save());
    }
}
