using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using System.Threading;

namespace Engine.Platform;

/// <summary>
/// The files of the data folder as the game may use them: only a regular file (or a link to one) is read,
/// appended to or written over. Whoever can write to the folder can put a named pipe, a device or a socket
/// in a data file's place, and opening a pipe waits for its other end, so a frame would stop until someone
/// writes into it; a device such as /dev/zero reports a length of 0 and never ends. So the type is looked
/// up without opening anything, and a read is bounded by what its caller expects, never by the length the
/// file reports. Relative paths are taken inside the data folder (see <see cref="DataFolder.Resolve"/>).
/// </summary>
public static partial class DataFile
{
    // statx(2): its record has one layout on every architecture, unlike stat(2)'s.
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int NoEntry = 2;
    private const int NotAFolder = 20;
    private const int NotPermitted = 1;
    private const int NotImplemented = 38;

    // The first buffer of a read when the file's length says little (0 for many special files).
    private const int FirstBufferBytes = 4096;

    // Elsewhere (or where a sandbox refuses statx) the managed checks answer: they tell a folder from a file,
    // not a pipe or a device from a regular file, and the bound on reads still holds.
    private static bool s_statxUnavailable = !OperatingSystem.IsLinux();

    /// <summary>What stands at the path, links followed; nothing is opened. A link that leads nowhere is <see cref="DataFileKind.Missing"/>.</summary>
    public static DataFileKind KindOf(string path)
    {
        var full = DataFolder.Resolve(path);
        if (TryStatx(full, out var kind))
        {
            return kind;
        }

        return Directory.Exists(full) ? DataFileKind.Folder : File.Exists(full) ? DataFileKind.Regular : DataFileKind.Missing;
    }

    /// <summary>
    /// True when a folder, a pipe, a device or a socket (or a link to one) is at the path: it is not read, and
    /// nothing is written into it or put in its place.
    /// </summary>
    public static bool StandsInTheWay(string path) => KindOf(path) is not (DataFileKind.Missing or DataFileKind.Regular);

    /// <summary>What is at the path, for a message: "a folder", "a named pipe (FIFO)", "a link to a character device"...</summary>
    public static string Describe(string path)
    {
        var full = DataFolder.Resolve(path);
        string what = KindOf(full) switch
        {
            DataFileKind.Missing => "nothing",
            DataFileKind.Regular => "a file",
            DataFileKind.Folder => "a folder",
            DataFileKind.Fifo => "a named pipe (FIFO)",
            DataFileKind.CharacterDevice => "a character device",
            DataFileKind.BlockDevice => "a block device",
            DataFileKind.Socket => "a socket",
            _ => "a special file",
        };

        return IsLink(full) ? "a link to " + what : what;
    }

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes. Anything else
    /// at the path is not opened (<see cref="DataFileRead.NotAFile"/>); a file longer than the bound is read only
    /// up to one byte past it (<see cref="DataFileRead.TooLarge"/>). I/O errors reach the caller.
    /// </summary>
    public static DataFileRead TryRead(string path, int maxBytes, out byte[] bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        bytes = Array.Empty<byte>();
        var full = DataFolder.Resolve(path);
        switch (KindOf(full))
        {
            case DataFileKind.Missing:
                return DataFileRead.Missing;
            case DataFileKind.Regular:
                break;
            default:
                return DataFileRead.NotAFile;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return DataFileRead.Missing;
        }

        using (stream)
        {
            // The reported length only sizes the first buffer; the reads decide, one byte past the bound at most.
            long reported = stream.CanSeek ? stream.Length : 0;
            var buffer = new byte[(int)Math.Min(Math.Max(reported + 1, FirstBufferBytes), (long)maxBytes + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        return DataFileRead.TooLarge;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, (long)maxBytes + 1));
                }

                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return DataFileRead.Read;
        }
    }

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes; anything else at the path, or a longer
    /// file, is an <see cref="IOException"/> naming the file.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        var full = DataFolder.Resolve(path);
        return TryRead(full, maxBytes, out var bytes) switch
        {
            DataFileRead.Read => bytes,
            DataFileRead.Missing => throw new FileNotFoundException("There is no file " + full + ".", full),
            DataFileRead.TooLarge => throw new IOException("The file " + full + " is more than " + maxBytes + " bytes long; it was not read."),
            _ => throw new IOException(full + " is " + Describe(full) + ", not a file; nothing was read from it."),
        };
    }

    /// <summary>The bytes' text as <see cref="File.ReadAllText(string)"/> decodes a file: UTF-8 unless a byte-order mark says otherwise.</summary>
    public static string DecodeText(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Throws an <see cref="IOException"/> naming what stands at the path when <see cref="StandsInTheWay"/>.</summary>
    public static void RefuseInTheWay(string path)
    {
        var full = DataFolder.Resolve(path);
        if (StandsInTheWay(full))
        {
            string what = Describe(full);
            throw new IOException(char.ToUpperInvariant(what[0]) + what[1..] + " is in the place of the file " + full + ".");
        }
    }

    private static bool IsLink(string full)
    {
        try
        {
            return new FileInfo(full).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryStatx(string full, out DataFileKind kind)
    {
        kind = DataFileKind.Missing;
        if (Volatile.Read(ref s_statxUnavailable))
        {
            return false;
        }

        int result;
        StatxRecord record;
        try
        {
            result = Statx(AtCurrentFolder, full, 0, StatxType, out record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref s_statxUnavailable, true);
            return false;
        }

        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoEntry or NotAFolder)
            {
                return true;
            }

            if (error is NotImplemented or NotPermitted)
            {
                Volatile.Write(ref s_statxUnavailable, true);
            }

            // Otherwise (no permission, a loop of links) opening the path fails the same way, without waiting.
            return false;
        }

        if ((record.Mask & StatxType) == 0)
        {
            return false;
        }

        kind = (record.Mode & TypeMask) switch
        {
            0x8000 => DataFileKind.Regular,
            0x4000 => DataFileKind.Folder,
            0x1000 => DataFileKind.Fifo,
            0x2000 => DataFileKind.CharacterDevice,
            0x6000 => DataFileKind.BlockDevice,
            0xC000 => DataFileKind.Socket,
            _ => DataFileKind.Special,
        };
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxRecord record);

    /// <summary>struct statx: the fields read here, in a record of its full size.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxRecord
    {
        [FieldOffset(0)]
        public uint Mask;

        [FieldOffset(28)]
        public ushort Mode;
    }
}
