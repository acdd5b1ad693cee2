using System;
using System.Collections.Generic;

namespace Kovra.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>Writes and reads one type as name-to-value pairs in place of its field list.</summary>
    public interface ISurrogate
    {
        /// <summary>Fills the target from the values read; may replace the target.</summary>
        void Deserialize(ref object? target, Dictionary<string, object?> values);

        /// <summary>The static type under which the value of this name is written and read; null skips it when reading.</summary>
        Type? FieldType(string name);

        void Serialize(object source, Dictionary<string, object?> values);
    }
}
