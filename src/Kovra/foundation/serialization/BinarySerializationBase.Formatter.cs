namespace Kovra.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>Options of one write or read; the default value registers no surrogates.</summary>
    public struct Formatter
    {
        public Surrogates surrogates;

        internal static readonly Formatter Empty;
    }
}
