/*
 * Gives each LevelPlayer one pool, stored among its extras under c_manager_key. Open pops from it
 * and ReturnToPool pushes back, and both must name the same template, which is why a pop-up
 * remembers its own.
 */
using Kovra.Core;

namespace Kovra.UI;

public partial class WorldPopupCanvas
{
    /// <summary>The level's pool of pop-ups, made on first use.</summary>
    private sealed class CanvasManager
    {
        private readonly PrefabCache<WorldPopupCanvas> _cache = new(true, false);

        public static CanvasManager Get(LevelPlayer player)
        {
            if (player.TryGetExtra<CanvasManager>(c_manager_key, out var manager) && manager is not null)
            {
                return manager;
            }

            manager = new CanvasManager();
            // Stored on the player so that the next Get finds this pool and the copies already
            // returned to it.
            player.SetExtra(c_manager_key, manager);
            return manager;
        }

        public WorldPopupCanvas Pop(WorldPopupCanvas template, LevelPlayer player) => _cache.Pop(template, player.Transform);

        public void Push(WorldPopupCanvas template, WorldPopupCanvas instance) => _cache.Push(template, instance);
    }
}
