using System.Numerics;
using Engine;

namespace Kovra.War;

public abstract partial class AProjectile
{
    /// <summary>Where a projectile flies: a bare point, or a unit with its position when it was aimed at.</summary>
    public readonly struct Target
    {
        public Target(IDamagable unit)
        {
            TargetUnit = unit;
            TargetPosition = unit.GetPosition();
        }

        public Target(Vector3 position)
        {
            TargetUnit = null;
            TargetPosition = position;
        }

        public Vector3 TargetPosition { get; }

        public IDamagable? TargetUnit { get; }

        /// <summary>The bare point, or the centre of the unit's collider in world space now.</summary>
        public Vector3 CalculatedTarget
        {
            get
            {
                if (TargetUnit?.Collider is not { } c || !c.Exists())
                {
                    return TargetPosition;
                }

                return c.Transform.TransformPoint(c.GetLocalCenter());
            }
        }
    }
}
