using System;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>Writing and reading through the shared writer and reader, with bytes shown as spaced hex.</summary>
internal static class Hex
{
    public static string Of(byte[] bytes) => BitConverter.ToString(bytes).Replace('-', ' ');

    public static byte[] Parse(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty));

    public static BinaryObjectData Write(Type type, object? value) =>
        BinarySerializer.Instance.Serialize(type, value, default(BinarySerializationBase.Formatter));

    public static BinaryObjectData Write<T>(T value) => Write(typeof(T), value);

    public static string WriteHex<T>(T value) => Of(Write(value).data!);

    public static object? Read(byte[] data, Type type) =>
        BinaryDeserializer.Instance.Deserialize(data, type, default(BinarySerializationBase.Formatter));

    public static T? Read<T>(BinaryObjectData data) => BinaryDeserializer.Instance.Deserialize<T>(data);

    /// <summary>Writes as one type and reads back as another, the way a newer version reads older data.</summary>
    public static TNew? Reread<TOld, TNew>(TOld value) => Read<TNew>(Write(value));
}
