using System;

namespace Kovra.Core;

/// <summary>One wire: from an output of the owning element to an input slot of the target element.</summary>
[Serializable]
public struct LogicConnection : IEquatable<LogicConnection>
{
    public int input;
    public int output;
    public ElementReference target;

    public LogicConnection(int output, int target, int input)
    {
        this.output = output;
        this.target = target;
        this.input = input;
    }

    public readonly bool Equals(LogicConnection other) =>
        input == other.input && output == other.output && target.id == other.target.id;

    public override readonly bool Equals(object? obj) => obj is LogicConnection other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(input, output, target.id);

    public override readonly string ToString() => "out " + output + " -> " + target.id + ":" + input;
}
