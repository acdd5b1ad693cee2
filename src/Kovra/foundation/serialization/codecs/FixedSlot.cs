namespace Kovra.Serialization;

/// <summary>
/// A field whose bytes in an object are known but for its value: a number or flag read in place at its offset, or
/// a field that is always written as Null. Such fields are written from the owner's prepared image. Unsigned numbers
/// and enumerations based on the 32-bit integer take the kind of their width: their codecs write their bits under
/// that width's tag and read that tag's payload back bit for bit.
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
    Int16,
    Byte,

    /// <summary>A string field in place: written after the image's bytes before it, read straight when it holds a string.</summary>
    String,
}
