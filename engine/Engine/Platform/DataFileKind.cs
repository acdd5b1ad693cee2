namespace Engine.Platform;

/// <summary>What stands at a path, links followed.</summary>
public enum DataFileKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A named pipe: opening it for reading waits for a writer, for writing waits for a reader.</summary>
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,

    /// <summary>Something else that is not a regular file.</summary>
    Special,
}
