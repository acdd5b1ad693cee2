/*
 * Turns a card count into poses on an arc. The constructor, run when a glide starts, fixes the
 * radius, angles and offset for that count, and GetPose reads them for each index. Depth comes
 * from the animator passed to GetPose, so it is not fixed with the arc.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.UI;

public partial class DeckMenu<T>
{
    public partial struct Animator
    {
        /// <summary>The arc of one card count: its radius, the first card's angle and the step between cards (radians).</summary>
        public readonly struct PoseCalculator
        {
            public readonly float yOffset;
            public readonly float startAngle;
            public readonly float stepAngle;
            public readonly Vector2 offset;

            public PoseCalculator(in Animator animator, int count)
            {
                if (count <= 0)
                {
                    yOffset = 0f;
                    startAngle = 0f;
                    stepAngle = 0f;
                    offset = Vector2.Zero;
                    return;
                }

                // The radius divides the spacing below, so it must not be zero.
                yOffset = animator.focalOffset == 0f ? 0.001f : animator.focalOffset;
                offset = animator.cardOffsets;
                // A lone card has no gaps, and count - 1 would divide by zero.
                if (count == 1)
                {
                    startAngle = 0f;
                    stepAngle = 0f;
                    return;
                }

                // Radius 600, maxWidth 300, maxCardDistance 80 and 5 cards give min(320, 300) / 4
                // = 75, so the step is 0.125 and the start -0.25.
                float spacing = MathF.Min(animator.maxCardDistance * (count - 1), animator.maxWidth) / (count - 1);
                stepAngle = spacing / yOffset;
                startAngle = -(count - 1) * stepAngle / 2f;
            }

            /// <summary>The middle of the hand sits at the arc's top; outer cards drop and tilt outward.</summary>
            public Pose GetPose(int index, in Animator animator)
            {
                float a = startAngle + stepAngle * index;
                float r = yOffset;
                var position = new Vector3(offset.X * r * MathF.Sin(a), offset.Y * (r * MathF.Cos(a) - r), animator.zDifference * index + animator.zOffset);
                return new Pose(position, Rotation.Euler(0f, 0f, -a * 57.29578f));
            }
        }
    }
}
