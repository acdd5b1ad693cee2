using System.Text;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>One persisted field of an owner type T, with its name pre-encoded for writing and matching.</summary>
internal abstract class FieldBinding<T>
{
    protected FieldBinding(string name)
    {
        Name = name;
        NameUtf8 = Encoding.UTF8.GetBytes(name);
        NamePayload = new byte[VarintLength(NameUtf8.Length) + NameUtf8.Length];
        int at = 0;
        uint length = (uint)NameUtf8.Length;
        while (length >= 0x80)
        {
            NamePayload[at++] = (byte)(length | 0x80);
            length >>= 7;
        }

        NamePayload[at++] = (byte)length;
        NameUtf8.CopyTo(NamePayload, at);
        ReadTarget = this;
    }

    public string Name { get; }

    public byte[] NameUtf8 { get; }

    /// <summary>The name as it stands in the data: byte count, then the bytes.</summary>
    public byte[] NamePayload { get; }

    /// <summary>The field that data under this name is read into: the last field of the list with the same name.</summary>
    public FieldBinding<T> ReadTarget { get; set; }

    /// <summary>What the owner's image can write of this field by itself; None when the field is written by <see cref="Write"/>.</summary>
    public virtual FixedSlot Fixed => FixedSlot.None;

    /// <summary>What reading can take straight for this field: <see cref="Fixed"/>, or String for a string field in place.</summary>
    public virtual FixedSlot Straight => Fixed;

    /// <summary>The offset of a fixed number or flag from the owner's first field byte.</summary>
    public virtual nint Offset => 0;

    public abstract void Write(BinarySerializer writer, ref T owner, in Formatter formatter);

    public abstract void Read(BinaryDeserializer reader, ref T owner, in Formatter formatter);

    private static int VarintLength(int value)
    {
        int n = 1;
        for (uint v = (uint)value; v >= 0x80; v >>= 7)
        {
            n++;
        }

        return n;
    }
}
