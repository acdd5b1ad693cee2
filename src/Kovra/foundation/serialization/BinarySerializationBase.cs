using System;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.Serialization;
using System.Text;

namespace Kovra.Serialization;

/// <summary>
/// Common base of the tagged binary writer and reader: which fields of a type are persisted and in which order,
/// surrogates, and the native buffer for fixed-layout values.
/// </summary>
public abstract partial class BinarySerializationBase
{
    /// <summary>Deepest nesting of arrays, lists, dictionaries and objects that is written or read.</summary>
    /// <remarks>Keeps a value that refers to itself, or a hostile save file, from exhausting the stack.</remarks>
    public const int MaxDepth = 128;

#pragma warning disable SYSLIB0050 // kept for callers that expect it; the format itself never reads it
    private static readonly StreamingContext s_context = new(StreamingContextStates.All);
#pragma warning restore SYSLIB0050

    private protected readonly Encoding _encoding = Encoding.UTF8;
    private protected MarshalHelper _marshalHelper;

    private protected BinarySerializationBase()
    {
        FieldCatalog.EnsureRegistered();
        _marshalHelper.Initialize(256);
    }

    ~BinarySerializationBase()
    {
        _marshalHelper.Dispose();
    }

    protected static StreamingContext Context => s_context;

    /// <summary>The persisted fields of a type in write order, or false when the type is not serializable.</summary>
    public static bool TryGetFields(Type type, [NotNullWhen(true)] out SerializedField[]? fields) =>
        FieldCatalog.TryGetFields(type, out fields);

    /// <summary>Makes T serializable even without the serializable mark.</summary>
    public static void MarkSerializable<T>() => FieldCatalog.MarkSerializable(typeof(T));

    private protected void ReleaseNativeBuffer()
    {
        _marshalHelper.Dispose();
        GC.SuppressFinalize(this);
    }
}
