/*
 * Forwards each read to the wrapped deserializer, whose position every copy shares, so fields must
 * be read in the order they were written; no tag is consumed.
 */
namespace Kovra.Serialization;

public sealed partial class BinaryDeserializer
{
    /// <summary>The fixed-size readers of a reader, for code that decodes fields by hand.</summary>
    public readonly struct Functions
    {
        private readonly BinaryDeserializer _deserializer;

        public Functions(BinaryDeserializer deserializer)
        {
            _deserializer = deserializer;
        }

        public byte ReadByte() => _deserializer.ReadByte();

        public short ReadInt16() => _deserializer.ReadInt16();

        public int ReadInt32() => _deserializer.ReadInt32();

        /// <summary>
        /// Takes one to five bytes, low bits first: AC 02 gives 44 + (2 &lt;&lt; 7) = 300.
        /// </summary>
        public int Read7BitEncodedInt() => _deserializer.Read7BitEncodedInt();

        public long ReadInt64() => _deserializer.ReadInt64();

        public float ReadSingle() => _deserializer.ReadSingle();

        public double ReadDouble() => _deserializer.ReadDouble();

        /// <summary>
        /// A 7 bit encoded byte count precedes the text.
        /// </summary>
        public string ReadString() => _deserializer.ReadString();
    }
}
