using System;

namespace Kovra.Serialization;

/// <summary>
/// The one error of the tagged binary writer and reader: malformed or truncated data, a value the format cannot
/// take, or a container that refused what the data holds. Save storage tells corrupt data from I/O errors by it.
/// </summary>
public sealed class BinarySerializationException : Exception
{
    public BinarySerializationException(string message)
        : this(message, -1, null)
    {
    }

    public BinarySerializationException(string message, int offset)
        : this(message, offset, null)
    {
    }

    public BinarySerializationException(string message, int offset, Exception? innerException)
        : base(message, innerException)
    {
        Offset = offset;
    }

    /// <summary>Offset in the data where reading failed, or -1 when the failure is not tied to a place in the data.</summary>
    public int Offset { get; }

    public override string ToString() => Offset >= 0 ? "At offset " + Offset + ": " + base.ToString() : base.ToString();
}
