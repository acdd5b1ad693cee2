using System;
using System.Globalization;
using Engine;

namespace Kovra.Core;

/// <summary>Names one entry of an indexed data asset and reads its value.</summary>
[Serializable]
public class DataRef
{
    [Obsolete("Don't use _data, use Value or GetValue")]
    public _Data? _data;

    [Obsolete("Don't use _index, use Value or GetValue")]
    public int _index;

#pragma warning disable CS0618 // the reference itself is where the fields are meant to be used
    public DataRef()
    {
    }

    public DataRef(_Data? data, int index)
    {
        _data = data;
        _index = index;
    }

    /// <summary>The value of the entry; an error when no asset is set or the index is free.</summary>
    public object? Value
    {
        get
        {
            if (!_data.Exists())
            {
                throw new InvalidOperationException("The data reference names no data asset.");
            }

            return _data.GetValueOf(_index);
        }
    }

    /// <summary>
    /// The value as a T. A value type must be stored as exactly that type; for a class type an absent value
    /// stays absent.
    /// </summary>
    public T GetValue<T>()
    {
        var value = Value;
        if (value is T t)
        {
            return t;
        }

        if (value is null && default(T) is null)
        {
            return default!;
        }

        throw new InvalidCastException("The entry " + ToString() + " holds " +
                                       (value is null ? "no value" : "a " + value.GetType().Name) +
                                       ", not a " + typeof(T).Name + ".");
    }

    public bool IsValid() => _data.Exists() && _data.HasIndex(_index);

    public override string ToString() =>
        IsValid() ? _data!.Name + " : " + _index.ToString(CultureInfo.InvariantCulture) : "NULL DATA!!";
#pragma warning restore CS0618
}
