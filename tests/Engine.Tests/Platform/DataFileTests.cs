/*
 * Checks that reads through DataFile and writes through DataFolder deal with regular files alone,
 * and with reads no longer than a given bound. SpecialFile puts a folder, pipe, link, device link
 * or socket at a path, runs the work under Within, and AssertUntouched then confirms that the
 * thing is still there. Cases needing more than a folder return early where SpecialFile is not
 * supported. Each test works in its own TempFolder, and paths are absolute because no world
 * supplies a data folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class DataFileTests
{
    [Theory]
    [InlineData(NotAFile.Folder, DataFileKind.Folder, "a folder")]
    [InlineData(NotAFile.Fifo, DataFileKind.Fifo, "a named pipe (FIFO)")]
    [InlineData(NotAFile.LinkToFifo, DataFileKind.Fifo, "a link to a named pipe (FIFO)")]
    [InlineData(NotAFile.LinkToDevZero, DataFileKind.CharacterDevice, "a link to a character device")]
    [InlineData(NotAFile.Socket, DataFileKind.Socket, "a socket")]
    public void WhatIsNotARegularFileIsToldWithoutOpeningItAndNothingIsReadFromIt(NotAFile thing, DataFileKind kind, string description)
    {
        // A folder can be made on any platform, so that case runs everywhere; the others need
        // SpecialFile support.
        if (thing != NotAFile.Folder && !SpecialFile.Supported)
        {
            return;
        }

        using var temp = new TempFolder();
        string path = temp.File("data");
        SpecialFile.Put(thing, path);

        // Opening a pipe with no writer can block and a zero device never ends, so the calls run
        // under Within instead of directly on the test's thread.
        SpecialFile.Within("reading " + thing, () =>
        {
            Assert.Equal(kind, DataFile.KindOf(path));
            Assert.True(DataFile.StandsInTheWay(path));
            Assert.Equal(description, DataFile.Describe(path));
            // TryRead reports the refusal as a result with an empty array, while ReadAllBytes
            // below throws an IOException that names the path.
            Assert.Equal(DataFileRead.NotAFile, DataFile.TryRead(path, 1024, out var bytes));
            Assert.Empty(bytes);
            var refused = Assert.Throws<IOException>(() => DataFile.ReadAllBytes(path, 1024));
            Assert.Contains(path, refused.Message);
            Assert.Throws<IOException>(() => PlatformEventLog.ReadFile(path));
        }, path);
        SpecialFile.AssertUntouched(thing, path);
    }

    [Fact]
    public void RegularFilesAndLinksToThemAreReadAndALinkLeadingNowhereIsMissing()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "abc");
        // Links are followed: the kind is that of the target, so a link to a file reads as Regular
        // and a dangling one as Missing.
        File.CreateSymbolicLink(temp.File("link"), temp.File("file"));
        File.CreateSymbolicLink(temp.File("dangling"), temp.File("nothing"));

        foreach (var name in new[] { "file", "link" })
        {
            Assert.Equal(DataFileKind.Regular, DataFile.KindOf(temp.File(name)));
            Assert.False(DataFile.StandsInTheWay(temp.File(name)));
            // The bound of 3 is exactly the length of "abc", which is still allowed.
            Assert.Equal(DataFileRead.Read, DataFile.TryRead(temp.File(name), 3, out var bytes));
            Assert.Equal("abc", DataFile.DecodeText(bytes));
        }

        foreach (var name in new[] { "dangling", "nothing" })
        {
            Assert.Equal(DataFileKind.Missing, DataFile.KindOf(temp.File(name)));
            Assert.Equal(DataFileRead.Missing, DataFile.TryRead(temp.File(name), 3, out _));
            Assert.Throws<FileNotFoundException>(() => DataFile.ReadAllBytes(temp.File(name), 3));
        }
    }

    // A file as long as the bound is read; one byte more is refused, whatever length the file reports.
    [Theory]
    [InlineData(0, 0, DataFileRead.Read)]
    [InlineData(4096, 4096, DataFileRead.Read)]
    [InlineData(4097, 4096, DataFileRead.TooLarge)]
    [InlineData(100_000, 99_999, DataFileRead.TooLarge)]
    [InlineData(100_000, 1_000_000, DataFileRead.Read)]
    public void AReadStopsOneBytePastItsBound(int length, int bound, DataFileRead expected)
    {
        using var temp = new TempFolder();
        // The cast keeps the low byte, so values wrap: i = 37 gives 259, stored as 3. The varied
        // pattern shows up bytes that are lost or shifted, which a file of zeros would not.
        var content = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(temp.File("data"), content);

        Assert.Equal(expected, DataFile.TryRead(temp.File("data"), bound, out var bytes));
        // A file that is too large yields an empty array, not its first bytes.
        Assert.Equal(expected == DataFileRead.Read ? content : Array.Empty<byte>(), bytes);
    }

    [Fact]
    public void ALengthOfZeroReportedByARegularFileIsNotTrusted()
    {
        // Files of /proc are regular and report 0 bytes, as a device does; their reads give more.
        if (!SpecialFile.Supported)
        {
            return;
        }

        using var temp = new TempFolder();
        string link = temp.File("status");
        File.CreateSymbolicLink(link, "/proc/self/status");
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);

        // The bound is 1,048,576 bytes, ample for this file. A reader that sized its buffer from
        // the reported length of 0 would return nothing and fail the next assertion.
        Assert.Equal(DataFileRead.Read, DataFile.TryRead(link, 1 << 20, out var bytes));
        Assert.Contains("Name:", DataFile.DecodeText(bytes));
        // The bound must hold on the bytes actually read, since the reported length of 0 would
        // pass any check against 16.
        Assert.Equal(DataFileRead.TooLarge, DataFile.TryRead(link, 16, out _));
    }

    /// <summary>
    /// Pairs each of the eight writer names with each NotAFile value. The names are matched again
    /// by the switch in the test, where an unknown name falls through to the delete case, so a new
    /// name needs its own arm there.
    /// </summary>
    public static IEnumerable<object[]> Writers() =>
        from writer in new[] { "WriteAtomically", "WriteAllBytes", "Copy to", "Copy from", "Move to", "Replace", "Replace into backup", "Delete" }
        from thing in Enum.GetValues<NotAFile>()
        select new object[] { writer, thing };

    // Every writer of the data folder refuses, naming the file, to write into or over what is not a regular file,
    // or to copy from one; nothing waits and it stays as it was (a delete leaves it without a word).
    [Theory]
    [MemberData(nameof(Writers))]
    public void TheFolderHelpersNeitherWriteIntoNorReplaceWhatIsNotARegularFile(string writer, NotAFile thing)
    {
        if (thing != NotAFile.Folder && !SpecialFile.Supported)
        {
            return;
        }

        // Absolute paths: the work runs on a thread of its own, outside any world.
        using var temp = new TempFolder();
        // The special thing stands at the save path, except in the backup case, where the save
        // stays an ordinary file and the backup path is blocked.
        string blocked = temp.File(writer == "Replace into backup" ? "save_bak" : "save");
        string save = temp.File("save"), other = temp.File("other"), next = temp.File("save.tmp");
        File.WriteAllText(temp.File("save"), "old");
        File.WriteAllText(temp.File("other"), "other");
        File.WriteAllText(temp.File("save.tmp"), "new");
        // Runs after the ordinary files are written, so it takes the place of "save" in all cases
        // but the backup one.
        SpecialFile.Put(thing, blocked);

        SpecialFile.Within(writer + " over " + thing, () =>
        {
            // The switch only picks the action; it is run below, so that an exception is raised
            // inside Assert.Throws.
            Action write = writer switch
            {
                "WriteAtomically" => () => DataFolder.WriteAtomically(save, new byte[] { 1 }),
                "WriteAllBytes" => () => DataFolder.WriteAllBytes(save, new byte[] { 1 }),
                "Copy to" => () => DataFolder.Copy(other, save, overwrite: true),
                "Copy from" => () => DataFolder.Copy(save, temp.File("copied")),
                "Move to" => () => DataFolder.Move(other, save, overwrite: true),
                "Replace" => () => DataFolder.ReplaceAtomically(next, save, null),
                "Replace into backup" => () => DataFolder.ReplaceAtomically(next, save, temp.File("save_bak")),
                _ => () => DataFolder.Delete(save),
            };

            if (writer == "Delete")
            {
                write();
            }
            else
            {
                // The message must name the path that is blocked, which for "Replace into backup"
                // is save_bak and not the save.
                Assert.Contains(blocked, Assert.Throws<IOException>(write).Message);
            }
        }, blocked);

        SpecialFile.AssertUntouched(thing, blocked);
        Assert.Equal("other", File.ReadAllText(temp.File("other")));
        // Matters for "Copy from": a refused source must not leave an empty or partial destination
        // behind.
        Assert.False(File.Exists(temp.File("copied")));
        if (writer.StartsWith("Replace", StringComparison.Ordinal))
        {
            // The new content survives a refused replace, so the caller can still use it.
            Assert.Equal("new", File.ReadAllText(temp.File("save.tmp")));
        }
        else if (writer == "WriteAtomically")
        {
            // The temporary file is removed only when this call made it.
            Assert.Equal("new", File.ReadAllText(temp.File("save.tmp")));
        }
    }

    [Fact]
    public void AWriteOverAPipeInTheTemporaryFilesPlaceIsRefusedAndThePipeStays()
    {
        if (!SpecialFile.Supported)
        {
            return;
        }

        using var temp = new TempFolder();
        File.WriteAllText(temp.File("save"), "old");
        // WriteAtomically puts its temporary file at the target's name plus ".tmp", so the pipe
        // stands where it would write first.
        SpecialFile.Put(NotAFile.Fifo, temp.File("save.tmp"));

        SpecialFile.Within("the write", () => Assert.Throws<IOException>(() => DataFolder.WriteAtomically(temp.File("save"), new byte[] { 1 })), temp.File("save.tmp"));

        SpecialFile.AssertUntouched(NotAFile.Fifo, temp.File("save.tmp"));
        // The refusal comes before the target is touched, so the earlier save is still whole.
        Assert.Equal("old", File.ReadAllText(temp.File("save")));
    }
}
