/*
 * Fixes the byte that each kind of value is tagged with, so renumbering a member makes data
 * already written unreadable or misread.
 */
namespace Kovra.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>The one-byte tag in front of every value.</summary>
    public enum Code : byte
    {
        Null = 0,
        Byte = 1,
        Int16 = 2,
        Int32 = 3,
        Int64 = 4,
        Single = 5,
        Double = 6,
        String = 10,
        Array = 15,
        MultiDArray = 16,
        Object = 20,
        EngineObject = 21,
        Dictionary = 22,
        StructLayout = 23,
    }
}
