using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class PoseToPoseMovementComponent
{
    /// <summary>A 2D position and angle (degrees), relative to the element, with the pose to move on to.</summary>
    [Serializable]
    public struct Pose
    {
        public Vector2 position;
        public float angle;

        // Stored as the complement so that the stored default 0 reads as -1 (stay).
        [SerializeField] private int _autoPlay;

        public Pose(Vector2 position, float angle)
        {
            this.position = position;
            this.angle = angle;
            _autoPlay = ~-1;
        }

        /// <summary>The pose to move on to after arriving at this one; -1 to stay.</summary>
        public int AutoPlay
        {
            readonly get => ~_autoPlay;
            set => _autoPlay = ~value;
        }

        /// <summary>Position and angle interpolated without clamping <paramref name="t"/>; stays at the end.</summary>
        public static Pose LerpUnclamped(Pose p1, Pose p2, float t) =>
            new(p1.position + (p2.position - p1.position) * t, p1.angle + (p2.angle - p1.angle) * t);
    }
}
