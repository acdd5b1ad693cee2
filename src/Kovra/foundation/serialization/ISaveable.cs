namespace Kovra.Serialization;

/// <summary>A level element that hands out a snapshot of its run-time state and takes one back.</summary>
public interface ISaveable
{
    /// <summary>The current state (or null); setting it restores a state taken from the getter.</summary>
    object? State { get; set; }
}
