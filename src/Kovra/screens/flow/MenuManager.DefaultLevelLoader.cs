using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.Assets;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>
    /// Loads a level asset by the level set's address, makes a fresh root object "player: " + name with the
    /// level's player type and starts it; unloads over three frame ends, then frees memory.
    /// </summary>
    public class DefaultLevelLoader : ILevelLoader
    {
        private MenuManager? _manager;
        private ALevelSet.AddressableLevel? _levelResource;
        private LoadHandle<BaseLevel>? _load;
        private object? _loadParam;
        private Action<BaseLevelPlayer?>? _onLoad;
        private BaseLevelPlayer? _player;
        private System.Action? _onUnload;
        private readonly Action<LoadHandle<BaseLevel>> _loadCompleted;
        private readonly Action<LevelPlayer> _gameStarted;

        public DefaultLevelLoader()
        {
            _loadCompleted = LoadLevelCompleted;
            _gameStarted = GameStarted;
        }

        /// <summary>The flow's game context.</summary>
        public AGameContext? Context => _manager?.Context;

        public BaseLevelPlayer? CurrentPlayer
        {
            get => _player.Exists() ? _player : null;
            set => _player = value;
        }

        public void Activate(MenuManager manager) => _manager = manager;

        public void Deactivate() => _manager = null;

        public void LoadLevel(ALevelSet.ID id, Action<BaseLevelPlayer?> onLoad, object? loadParameters)
        {
            _onLoad = onLoad;
            _loadParam = loadParameters;
            var set = Context?.LevelData;
            if (set is null)
            {
                Fail("the game context has no level set");
                return;
            }

            try
            {
                _levelResource = set[id];
            }
            catch (KeyNotFoundException e)
            {
                Fail(e.Message);
                return;
            }

            _load = _levelResource.LoadAssetAsync<BaseLevel>();
            _load.Completed += _loadCompleted;
        }

        public void UnloadLevel(System.Action onUnload)
        {
            var manager = _manager ?? throw new InvalidOperationException("The level loader is not active: it has no flow to run its unload on.");
            _onUnload = onUnload;
            manager.StartRoutine(Close());
        }

        private void LoadLevelCompleted(LoadHandle<BaseLevel> load)
        {
            load.Completed -= _loadCompleted;
            if (!ReferenceEquals(load, _load))
            {
                return;
            }

            if (load.Status != LoadStatus.Succeeded || load.Result is not { } level)
            {
                Fail(load.Exception?.Message ?? "the load of '" + load.Key + "' did not succeed");
                return;
            }

            var obj = new SceneObject("player: " + level.Name);
            _player = (BaseLevelPlayer)obj.AddComponent(level.PlayerType);
            _player.OnGameStart += _gameStarted;
            _player.Context = Context;
            var args = _loadParam as Dictionary<object, object?>;
            _loadParam = null;
            _player.LoadLevel(level, args, true, null);
        }

        private void GameStarted(LevelPlayer player)
        {
            player.OnGameStart -= _gameStarted;
            var onLoad = _onLoad;
            _onLoad = null;
            onLoad?.Invoke(_player);
        }

        // A level that cannot be loaded must not leave the flow waiting on its loading screen: the handle
        // goes back, and the flow hears of it through the same callback with no player.
        private void Fail(string reason)
        {
            Log.Error("Cannot load level! (" + reason + ")");
            _loadParam = null;
            _load = null;
            _levelResource?.ReleaseAsset();
            _levelResource = null;
            var onLoad = _onLoad;
            _onLoad = null;
            onLoad?.Invoke(null);
        }

        private IEnumerator Close()
        {
            if (_player.Exists())
            {
                _player.DestroyLevel();
            }

            _player = null;
            yield return WaitEndOfFrame.Instance;

            // A player placed in the scene (test mode) was not loaded here: there is no asset to give back.
            if (_levelResource is not null)
            {
                _levelResource.ReleaseAsset();
                _levelResource = null;
                _load = null;
            }

            yield return WaitEndOfFrame.Instance;
            Assets.UnloadUnused();
            yield return WaitEndOfFrame.Instance;
            GC.Collect();
            var onUnload = _onUnload;
            _onUnload = null;
            onUnload?.Invoke();
        }
    }
}
