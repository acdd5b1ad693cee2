using System;
using Kovra.Core;
using Kovra.Serialization;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Keeps small objects as bytes in the general-use store of the save record. Values are written in the
/// framework's tagged binary format under their static type and read back only as that type, so a tampered
/// save cannot make the reader build objects of arbitrary kinds.
/// </summary>
public static class SaveOperations
{
    /// <summary>Stores the value under the key (null stores no bytes) and saves the record.</summary>
    public static void SaveObject<T>(LevelPlayer player, string key, T? obj)
    {
        ArgumentNullException.ThrowIfNull(key);
        var context = ContextOf(player);
        var progress = context.GameProgressValue;
        if (obj is null)
        {
            progress.SetBytes(key, Array.Empty<byte>());
        }
        else
        {
            progress.SetObject(key, obj);
        }

        context.GameProgress!.SaveValue(progress);
    }

    /// <summary>The value stored under the key as a T; the default of T when nothing is stored.</summary>
    public static T? GetObject<T>(LevelPlayer player, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var bytes = ContextOf(player).GameProgressValue.GetBytes(key);
        return bytes is null ? default : FromByteArray<T>(bytes);
    }

    /// <summary>Reads bytes written by <see cref="SaveObject{T}"/>; empty bytes give the default of T.</summary>
    public static T? FromByteArray<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
        {
            return default;
        }

        // The reader skips data of another shape and gives the default; such bytes were not written as a T.
        var value = BinaryDeserializer.Instance.Deserialize<T>(new BinaryObjectData(bytes, null));
        byte expectedTag = value is null
            ? (byte)BinarySerializationBase.Code.Null
            : BinarySerializer.Instance.Serialize(typeof(T), value, default).data is { Length: > 0 } written ? written[0] : (byte)0;
        if (bytes[0] != expectedTag)
        {
            throw new BinarySerializationException("The stored bytes do not hold a " + typeof(T).Name + ".");
        }

        return value;
    }

    private static AGameContext ContextOf(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.GameContext as AGameContext ?? throw new InvalidOperationException(
            "The level player " + player.Name + " has no casual game context to save into.");
    }
}
