namespace Engine.Platform;

/// <summary>How a bounded read of a data file ended.</summary>
public enum DataFileRead
{
    Read,
    Missing,

    /// <summary>A folder, pipe, device or socket (or a link to one) is at the path: nothing was opened.</summary>
    NotAFile,

    /// <summary>The file holds more than the bound: what was read of it is dropped.</summary>
    TooLarge,
}
