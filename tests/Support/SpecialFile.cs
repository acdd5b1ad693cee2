using System;
using System.IO;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace TestSupport;

/// <summary>
/// Puts a folder, a named pipe, a device link or a socket where a data file goes, checks that it is still
/// there as it was, and runs the code under test where a wait on a pipe shows as a failure rather than a
/// test that never ends. Pipes and sockets are Unix things: callers skip elsewhere (see <see cref="Supported"/>).
/// </summary>
public static class SpecialFile
{
    /// <summary>
    /// How long the code under test may take. Nothing in it should wait at all, so the figure only has to be far
    /// above any machine's slowness; a wait on a pipe lasts for ever.
    /// </summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private const int ReadOnlyNonBlocking = 0x800;
    private const int WriteOnlyNonBlocking = 0x801;

    /// <summary>True where pipes, sockets and /dev/zero exist as these tests make them.</summary>
    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>The word a report about it names the thing by.</summary>
    public static string Word(NotAFile kind) => kind switch
    {
        NotAFile.Folder => "folder",
        NotAFile.Fifo or NotAFile.LinkToFifo => "FIFO",
        NotAFile.LinkToDevZero => "character device",
        _ => "socket",
    };

    /// <summary>Puts the thing at the path, in place of a file there; a link's pipe goes beside it, as path + ".pipe".</summary>
    public static void Put(NotAFile kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        switch (kind)
        {
            case NotAFile.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "kept.txt"), "not the game's");
                break;
            case NotAFile.Fifo:
                MakeFifo(path);
                break;
            case NotAFile.LinkToFifo:
                MakeFifo(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            case NotAFile.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // A bound socket removes its file when it closes: the file is moved to its place first.
                using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                {
                    socket.Bind(new UnixDomainSocketEndPoint(path + ".bound"));
                    File.Move(path + ".bound", path);
                }

                break;
        }
    }

    /// <summary>Fails unless the thing is at the path as <see cref="Put"/> left it.</summary>
    public static void AssertUntouched(NotAFile kind, string path)
    {
        var entry = new FileInfo(path);
        switch (kind)
        {
            case NotAFile.Folder:
                Assert.Equal(new[] { "kept.txt" }, Array.ConvertAll(Directory.GetFileSystemEntries(path), Path.GetFileName));
                break;
            case NotAFile.LinkToFifo:
                Assert.Equal(path + ".pipe", entry.LinkTarget);
                Assert.Equal(Engine.Platform.DataFileKind.Fifo, Engine.Platform.DataFile.KindOf(path + ".pipe"));
                break;
            case NotAFile.LinkToDevZero:
                Assert.Equal("/dev/zero", entry.LinkTarget);
                break;
            default:
                Assert.Null(entry.LinkTarget);
                Assert.Equal(kind == NotAFile.Fifo ? Engine.Platform.DataFileKind.Fifo : Engine.Platform.DataFileKind.Socket,
                    Engine.Platform.DataFile.KindOf(path));
                break;
        }
    }

    /// <summary>Takes the thing away (a link's pipe with it), so the file can come back.</summary>
    public static void Remove(NotAFile kind, string path)
    {
        if (kind == NotAFile.Folder)
        {
            Directory.Delete(path, recursive: true);
            return;
        }

        File.Delete(path);
        if (kind == NotAFile.LinkToFifo)
        {
            File.Delete(path + ".pipe");
        }
    }

    /// <summary>
    /// Runs the work on a thread of its own and fails, naming what it was, if it takes longer than <see cref="Bound"/>:
    /// then the pipes given are opened at both ends so that a read or write stuck on one ends and the run goes on.
    /// </summary>
    public static void Within(string what, Action work, params string[] pipes)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (!task.Wait(Bound))
        {
            foreach (var pipe in pipes)
            {
                Release(pipe);
            }

            Assert.Fail(what + " did not finish within " + Bound.TotalSeconds + " s: it waited on a pipe.");
        }

        task.GetAwaiter().GetResult();
    }

    private static void Release(string pipe)
    {
        // Without waiting: each end opens at once when the other is being waited for, or not at all.
        foreach (int flags in new[] { ReadOnlyNonBlocking, WriteOnlyNonBlocking })
        {
            int fd = open(pipe, flags);
            if (fd >= 0)
            {
                close(fd);
            }
        }
    }

    private static void MakeFifo(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("600", 8)) != 0)
        {
            throw new IOException("mkfifo " + path + " failed: errno " + Marshal.GetLastPInvokeError());
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
