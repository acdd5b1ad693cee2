namespace Kovra.Serialization;

/// <summary>
/// A field whose bytes in an object are known but for its value: a number or flag read in place at its offset, or
/// a field that is always written as Null. Such fields are written from the owner's prepared image.
/// </summary>
internal enum FixedSlot : byte
{
    None,
    Null,
    Int32,
    Single,
    Boolean,
    Double,
    Int64,

    /// <summary>A string field in place: read straight when it holds a string, always written by its binding.</summary>
    String,
}
