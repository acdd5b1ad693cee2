/*
 * Wraps an element id as a value that converts to and from int implicitly and compares and hashes
 * by that id alone.
 */
using System;

namespace Kovra.Core;

/// <summary>A reference to an element of the same piece by its id; -1 means none.</summary>
[Serializable]
public struct ElementReference : IEquatable<ElementReference>
{
    /// <summary>
    /// A default reference holds 0, the first id LevelBuilder gives out, so an empty one must be
    /// set to None.
    /// </summary>
    public int id;

    public ElementReference(int id) => this.id = id;

    public static ElementReference None => new(-1);

    public static implicit operator int(ElementReference r) => r.id;

    public static implicit operator ElementReference(int id) => new(id);

    public readonly bool Equals(ElementReference other) => id == other.id;

    public override readonly bool Equals(object? obj) => obj is ElementReference other && Equals(other);

    public override readonly int GetHashCode() => id;

    public override readonly string ToString() => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
