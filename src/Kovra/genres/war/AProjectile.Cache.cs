using Engine;
using Kovra.Core;

namespace Kovra.War;

public abstract partial class AProjectile
{
    /// <summary>The level's idle projectiles by template, deactivated while idle, living under the level player.</summary>
    public class Cache
    {
        private readonly LevelPlayer _player;
        private readonly PrefabCache<AProjectile> _cache = new(true, false);
        private readonly WarManagerComponent.Data? _manager;

        private Cache(LevelPlayer player)
        {
            _player = player;
            _manager = WarManagerComponent.Get(player);
        }

        public LevelPlayer Player => _player;

        /// <summary>The level's war manager when the cache was made.</summary>
        public WarManagerComponent.Data? Manager => _manager;

        /// <summary>The level's cache, made and registered on first use.</summary>
        public static Cache Get(LevelPlayer player)
        {
            if (!player.TryGetExtra<Cache>(c_poolKey, out var cache) || cache is null)
            {
                cache = new Cache(player);
                player.SetExtra(c_poolKey, cache);
            }

            return cache;
        }

        /// <summary>An instance of the template under the parent (the level player when none), knowing its template and cache.</summary>
        public AProjectile Create(AProjectile template, Transform? parent)
        {
            var p = _cache.Pop(template, parent ?? _player.Transform);
            p._prefab = template;
            p._cache = this;
            return p;
        }

        /// <summary>Back under the level player (local values kept) and into its template's idle list.</summary>
        public void Recycle(AProjectile projectile)
        {
            projectile.Transform.SetParent(_player.Transform, false);
            _cache.Push(projectile._prefab ?? projectile, projectile);
        }

        public bool IsEnemy(int team1, int team2) => _manager is not null ? _manager.IsEnemy(team1, team2) : GameSetup.DefaultSetup.Teams!.IsEnemy(team1, team2);
    }
}
