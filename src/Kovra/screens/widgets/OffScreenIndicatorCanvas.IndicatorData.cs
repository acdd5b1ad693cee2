/*
 * Pairs a target with its icon and compares pairs by reference, which lets UnRegister find an
 * entry from a newly built copy.
 */
using System;
using Engine;
using Engine.Rendering;

namespace Kovra.UI;

public partial class OffScreenIndicatorCanvas
{
    /// <summary>A target to point at and the icon shown for it.</summary>
    public struct IndicatorData : IEquatable<IndicatorData>
    {
        public Transform transform;
        public Sprite? icon;

        public IndicatorData(Transform transform, Sprite? icon)
        {
            this.transform = transform;
            this.icon = icon;
        }

        public readonly bool Equals(IndicatorData other) => ReferenceEquals(transform, other.transform) && ReferenceEquals(icon, other.icon);

        public override readonly bool Equals(object? obj) => obj is IndicatorData other && Equals(other);

        /// <summary>
        /// Hashes the same two fields that Equals compares, so equal pairs share a hash.
        /// </summary>
        public override readonly int GetHashCode() => HashCode.Combine(transform, icon);
    }
}
