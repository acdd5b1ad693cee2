using System;
using Engine;
using Kovra.Core;

namespace Kovra.War;

public abstract partial class AProjectile
{
    /// <summary>A projectile template and the level cache it spawns from.</summary>
    [Serializable]
    public struct Ref
    {
        public AProjectile? res;
        [NonSerialized] private Cache? _cache;

        /// <summary>An instance under the level player at the local pose; null without a template.</summary>
        public AProjectile? Spawn(LevelPlayer player, Pose pose)
        {
            if (res is null)
            {
                return null;
            }

            if (_cache is null || !ReferenceEquals(_cache.Player, player))
            {
                _cache = Cache.Get(player);
            }

            var p = _cache.Create(res, player.Transform);
            p.Transform.LocalPosition = pose.Position;
            p.Transform.LocalRotation = pose.Rotation;
            return p;
        }

        public readonly void Recycle(AProjectile projectile)
        {
            if (_cache is not null)
            {
                _cache.Recycle(projectile);
            }
            else
            {
                projectile.Recycle();
            }
        }
    }
}
