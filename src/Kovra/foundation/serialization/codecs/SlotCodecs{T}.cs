namespace Kovra.Serialization;

/// <summary>The codec of each static slot type, made once.</summary>
internal static class SlotCodecs<T>
{
    public static readonly SlotCodec<T> Value = (SlotCodec<T>)CodecFactory.Create(typeof(T));
}
