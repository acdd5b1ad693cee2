using System;
using Kovra.Serialization;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>An item of an item set and how many: the unit of every grant and reward reveal.</summary>
[Serializable]
public partial struct ShopContent
{
    public ItemSet.ItemPath item;

    /// <summary>How many, for a stackable set; a non-stackable item is owned or not.</summary>
    public int count;

    public ShopContent(ItemSet.ItemPath item, int count)
    {
        this.item = item;
        this.count = count;
    }

    public readonly Data ToData() => new(item.id, count);

    public static ShopContent FromData(Data data, ItemSet? set) => new(new ItemSet.ItemPath(set, data.ID), data.Count);

    /// <summary>The compact form in the tagged binary format: one record of <c>ID</c> and <c>Count</c>; the set is not written.</summary>
    public readonly byte[] ToBytes() =>
        BinarySerializer.Instance.Serialize(typeof(Data), ToData(), default).data ?? Array.Empty<byte>();

    /// <summary>Reads the compact form back as a content of the given set; bytes of anything else are a clear error.</summary>
    public static ShopContent FromBytes(byte[] bytes, ItemSet? itemSet)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (BinaryDeserializer.Instance.Deserialize(new BinaryObjectData(bytes, null), typeof(Data), default) is not Data data)
        {
            throw new BinarySerializationException("The bytes hold no " + nameof(ShopContent) + "." + nameof(Data) + ".");
        }

        return FromData(data, itemSet);
    }

    public override readonly string ToString() => item + " x" + count;
}
