/*
 * Pairs a position with a rotation and chains such pairs: GetTransformedBy rotates the local
 * position by the parent's rotation, then adds the parent's position. The axis properties rotate a
 * unit vector on each read, so they follow changes to Rotation.
 */
using System;
using System.Numerics;

namespace Engine;

/// <summary>A position and a rotation.</summary>
public struct Pose : IEquatable<Pose>
{
    public Vector3 Position;
    public Quaternion Rotation;

    public Pose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);

    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>This pose taken as local to parent, expressed in parent's space.</summary>
    public readonly Pose GetTransformedBy(Pose parent) => new(
        parent.Position + Vector3.Transform(Position, parent.Rotation),
        parent.Rotation * Rotation);

    /// <summary>
    /// Compares components, so q and -q count as different although they rotate alike.
    /// </summary>
    public readonly bool Equals(Pose other) => Position.Equals(other.Position) && Rotation.Equals(other.Rotation);

    public override readonly bool Equals(object? obj) => obj is Pose other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Position, Rotation);

    public override readonly string ToString() => "(" + Position + ", " + Rotation + ")";
}
