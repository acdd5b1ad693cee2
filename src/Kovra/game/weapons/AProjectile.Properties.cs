using System.Numerics;

namespace Kovra.Bramblecast;

public abstract partial class AProjectile
{
    /// <summary>What a shot carries: the shooter, its target (none for a weapon's shot), range, direction and damage.</summary>
    public struct Properties
    {
        public IDamagable? owner;
        public IDamagable? target;
        public float range;
        public Vector3 direction;
        public float damage;
    }
}
