/*
 * Takes a player's level from request to finished load and reports through one callback: the
 * player on success, null on failure. StartLoading lets the level and its elements add their asset
 * loads to a group; when the group completes, PreLoaded queues Loaded on the player's
 * RoutineManager, and Loaded records the status and calls back. StartStep runs from the callback
 * that LoadLevel wraps and starts the game only after a successful load.
 */
using System;
using Engine;

namespace Kovra.Core;

public partial class LevelPlayer
{
    /// <summary>Loads one level into its player, once.</summary>
    private sealed class LoadingModule
    {
        private AsyncOperationGroup? _loadingOperation;
        private Engine.Assets.LoadStatus _levelLoadStatus = Engine.Assets.LoadStatus.None;
        private LevelPlayer? _player;
        private Action<LevelPlayer?>? _onLoad;

        public bool CanStart => _levelLoadStatus == Engine.Assets.LoadStatus.None && _loadingOperation is null;

        public bool StartLoading(Level level, LevelPlayer player, Action<LevelPlayer?>? onLoad)
        {
            if (!CanStart)
            {
                return false;
            }

            _player = player;
            var group = AsyncOperationGroup.New();
            _loadingOperation = group;
            try
            {
                level.LoadReferences(group);
                player.RootComponents = player.LoadComponents(group, level);
            }
            catch (LevelLoadException e)
            {
                // A level whose data cannot be read fails its load like a missing asset.
                _loadingOperation = null;
                _levelLoadStatus = Engine.Assets.LoadStatus.Failed;
                Log.Error("Cannot load level " + level.Name + ": " + e.Message, player);
                // Elements read before the failing one may have requested assets already, and none
                // of them will start, so their resources are given back here.
                player.ReleaseUnstartedResources();
                _onLoad = onLoad;
                player.RoutineManager.DoAction((complete, _) =>
                {
                    if (complete)
                    {
                        var callback = _onLoad;
                        _onLoad = null;
                        _player = null;
                        callback?.Invoke(null);
                    }
                });
                return true;
            }

            _onLoad = onLoad;
            group.OnCompleted += PreLoaded;
            group.Start();
            return true;
        }

        private void PreLoaded(AsyncOperationGroup group)
        {
            group.OnCompleted -= PreLoaded;
            _player?.RoutineManager.DoAction(Loaded);
        }

        private void Loaded(bool completed, object? data)
        {
            // A routine that ends uncompleted reports nothing and leaves the load state as it was.
            if (!completed || _loadingOperation is null)
            {
                return;
            }

            var status = _loadingOperation.Status;
            _loadingOperation = null;
            // Set before the callback runs, because StartStep is called inside it and tests this
            // status.
            _levelLoadStatus = status;
            var player = _player;
            if (status != Engine.Assets.LoadStatus.Succeeded)
            {
                // The level will never start: what its elements loaded is not needed.
                player?.ReleaseUnstartedResources();
            }

            var callback = _onLoad;
            _onLoad = null;
            callback?.Invoke(status == Engine.Assets.LoadStatus.Succeeded ? player : null);
            // Cleared only after the callback, since StartStep still needs the player to start the
            // game.
            _player = null;
        }

        /// <summary>The start step added by LoadLevel when the game should start by itself.</summary>
        public void StartStep()
        {
            if (_levelLoadStatus == Engine.Assets.LoadStatus.Succeeded && _player is { } p)
            {
                p.TryStartGame();
            }
        }
    }
}
