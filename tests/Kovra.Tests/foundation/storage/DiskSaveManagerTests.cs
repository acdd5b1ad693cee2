/*
 * Exercises DiskSaveManager on real files in a temporary folder, with tiny byte arrays as save
 * contents. Each test starts a headless host and points DataFolder at its own folder before it
 * creates the manager. Read folds the manager's three callbacks into one Outcome, so a test can
 * compare which callback ended the read and which bytes it delivered.
 */
using System;
using System.IO;
using System.Linq;
using Engine;
using Engine.Platform;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Storage;

public class DiskSaveManagerTests
{
    private static readonly byte[] Good1 = { 1, 1, 1 };
    private static readonly byte[] Good2 = { 2, 2, 2 };
    private static readonly byte[] Bad = { 9, 9 };

    private sealed class Outcome
    {
        public byte[]? Bytes;
        public string What = "";
    }

    /// <summary>Reads with a callback that rejects the "bad" bytes as the tagged reader would.</summary>
    private static Outcome Read(DiskSaveManager m)
    {
        var o = new Outcome();
        // Throwing from the success callback is how a reader rejects bytes, and it makes the
        // manager go on to the backup, so this callback can run twice in one read. The check comes
        // before the assignments, so rejected bytes never reach the Outcome. The caller uses the
        // result at once, which needs the callbacks to run before Read returns.
        m.Read(b =>
        {
            if (b.SequenceEqual(Bad))
            {
                throw new BinarySerializationException("Bad 7 bit encoded int.", 0);
            }

            o.Bytes = b;
            o.What = "success";
        }, () => o.What = "fail", () => o.What = "none");
        return o;
    }

    [Fact]
    public void FirstWriteFillsBothFilesThenTheBackupHoldsThePreviousSave()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        var m = new DiskSaveManager("Progress/data");
        m.Write(Good1);
        Assert.Equal(Good1, File.ReadAllBytes(m.FilePath));
        Assert.Equal(Good1, File.ReadAllBytes(m.BackupFilePath));
        m.Write(Good2);
        Assert.Equal(Good2, File.ReadAllBytes(m.FilePath));
        Assert.Equal(Good1, File.ReadAllBytes(m.BackupFilePath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(m.FilePath)!, "*.tmp"));
        Assert.True(m.SaveExist());
    }

    [Theory]
    // main, backup, expected outcome, bytes delivered, main afterwards, corrupt files kept aside
    [InlineData("good2", "good1", "success", "good2", "good2", 0)]
    [InlineData("bad", "good1", "success", "good1", "good1", 1)]
    [InlineData(null, "good1", "success", "good1", "good1", 0)]
    [InlineData("bad", "bad", "fail", null, null, 2)]
    [InlineData("bad", null, "fail", null, null, 1)]
    [InlineData(null, null, "none", null, null, 0)]
    public void ReadingFallsBackToTheBackupAndKeepsRejectedFiles(string? main, string? backup, string outcome, string? delivered, string? mainAfter, int keptAside)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        var m = new DiskSaveManager("Progress/data");
        Directory.CreateDirectory(Path.GetDirectoryName(m.FilePath)!);
        // A null name gives null, which below means that the file is not created beforehand, or is
        // expected to be missing afterwards.
        static byte[]? Bytes(string? name) => name switch { "good1" => Good1, "good2" => Good2, "bad" => Bad, _ => null };
        if (Bytes(main) is { } mb)
        {
            File.WriteAllBytes(m.FilePath, mb);
        }

        if (Bytes(backup) is { } bb)
        {
            File.WriteAllBytes(m.BackupFilePath, bb);
        }

        var o = Read(m);
        Assert.Equal(outcome, o.What);
        Assert.Equal(Bytes(delivered), o.Bytes);
        // For "bad" with "good1", the main file is set aside, the backup is delivered and the main
        // file holds Good1 again. For "bad" with "bad", both are set aside and no main file
        // remains.
        Assert.Equal(Bytes(mainAfter), File.Exists(m.FilePath) ? File.ReadAllBytes(m.FilePath) : null);
        var aside = Directory.GetFiles(Path.GetDirectoryName(m.FilePath)!, "*_corrupt_*");
        Assert.Equal(keptAside, aside.Length);
        Assert.All(aside, f => Assert.Equal(Bad, File.ReadAllBytes(f)));
    }

    [Fact]
    public void AFailingWriteReachesTheCallerAndKeepsBothSaves()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        var m = new DiskSaveManager("Progress/data");
        m.Write(Good1);
        m.Write(Good2);
        // A folder where the temporary file must go makes the write fail, even for root.
        Directory.CreateDirectory(m.TemporaryFilePath);
        // The exception type is left open; what counts is that the caller hears of the failure and
        // that neither file has changed.
        Assert.ThrowsAny<Exception>(() => m.Write(new byte[] { 3 }));
        Assert.Equal(Good2, File.ReadAllBytes(m.FilePath));
        Assert.Equal(Good1, File.ReadAllBytes(m.BackupFilePath));
    }

    [Fact]
    public void DeletingRemovesBothFiles()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        var m = new DiskSaveManager("Progress/data");
        bool done = false;
        // With nothing saved yet, the callback must still come, and before the call returns.
        m.DeleteSaveAsync(() => done = true);
        Assert.True(done);
        m.Write(Good1);
        // The first MoveNext does the deleting and yields once; the second ends the routine. Reset
        // throws NotSupportedException, as C# iterators do.
        var routine = m.DeleteSaveCoroutine();
        Assert.True(routine.MoveNext());
        Assert.False(File.Exists(m.FilePath) || File.Exists(m.BackupFilePath));
        Assert.False(routine.MoveNext());
        Assert.Throws<NotSupportedException>(() => routine.Reset());
    }
}
