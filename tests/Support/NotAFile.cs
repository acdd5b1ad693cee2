namespace TestSupport;

/// <summary>What a test puts in a data file's place instead of the file.</summary>
public enum NotAFile
{
    /// <summary>A folder holding a file of its own.</summary>
    Folder,

    /// <summary>A named pipe nobody writes into: opening it for reading waits for ever.</summary>
    Fifo,

    /// <summary>A link to a named pipe beside it.</summary>
    LinkToFifo,

    /// <summary>A link to /dev/zero, a device that reports 0 bytes and reads without end.</summary>
    LinkToDevZero,

    /// <summary>A Unix socket's file.</summary>
    Socket,
}
