using Engine;

namespace Kovra.Serialization;

/// <summary>A data asset among the built-in resources holding one serialized setting value.</summary>
public class SettingDataHolder : DataAsset
{
    public BinaryObjectData data;

    /// <summary>A new T read from the held data.</summary>
    public T? GetObject<T>() => data.GetObject<T>();

    /// <summary>Replaces the held data with the value written as its declared type.</summary>
    public void SetData<T>(T value) => data = new BinaryObjectData(typeof(T), value, default);
}
