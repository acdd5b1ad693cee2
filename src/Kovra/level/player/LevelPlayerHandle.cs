using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.Assets;

namespace Kovra.Core;

/// <summary>
/// Opens and closes levels one at a time: loads a level asset by reference, creates a fresh level player
/// for it, reports when its game has started, and later destroys the player, releases the asset and frees
/// memory over a few frames.
/// </summary>
public partial class LevelPlayerHandle
{
    private BaseGameContext? _context;
    private Action<LevelPlayer?>? _onLoad;
    private ALevelSet.AddressableLevel? _levelResource;
    private object? _args;
    private State _state;
    private LoadHandle<Level>? _loading;
    private Action<LoadHandle<Level>>? _onAssetLoaded;
    private Action<LevelPlayer>? _onGameStarted;

    /// <summary>The level player; null when idle.</summary>
    public LevelPlayer? Player { get; private set; }

    public State CurrentState => _state;

    /// <summary>
    /// Starts loading a level. <paramref name="onLoad"/> runs once, with the player when its game has started,
    /// or with null when the level could not be loaded (the handle is then idle again). Arguments that are a
    /// dictionary from object to object go to the player; anything else loads the level without arguments.
    /// </summary>
    public void Load(BaseGameContext gameContext, ALevelSet.AddressableLevel level, Action<LevelPlayer?>? onLoad, object? loadArgs)
    {
        if (_state != State.Idle)
        {
            throw new InvalidOperationException(typeof(LevelPlayerHandle).FullName +
                                                " is busy with another level. It can be used after current level is unloaded.");
        }

        ArgumentNullException.ThrowIfNull(gameContext);
        ArgumentNullException.ThrowIfNull(level);

        // Start the load before touching any state, so a refused reference leaves the handle idle.
        var loading = level.LoadAssetAsync();
        _context = gameContext;
        _onLoad = onLoad;
        _state = State.Loading;
        _levelResource = level;
        _args = loadArgs;
        _loading = loading;
        loading.Completed += _onAssetLoaded ??= OnAssetLoaded;
    }

    /// <summary>Adopts a player created elsewhere; unloading it destroys it but releases no asset.</summary>
    public void OwnLevel(LevelPlayer player)
    {
        if (_state != State.Idle)
        {
            throw new InvalidOperationException("Handle is not Idle");
        }

        ArgumentNullException.ThrowIfNull(player);
        _state = State.Loaded;
        Player = player;
        _args = null;
        _levelResource = null;
        _context = player.GameContext;
    }

    /// <summary>Closes the loaded level over three frames; <paramref name="unloaded"/> runs when the handle is idle again.</summary>
    public void Unload(Action? unloaded)
    {
        if (_state != State.Loaded)
        {
            throw new InvalidOperationException(typeof(LevelPlayerHandle).FullName +
                                                " has no loaded level or it is currently busy.");
        }

        var routine = CloseLevelRoutine(unloaded);
        var host = _context;
        if (host.Exists() && host.SceneObject is { ActiveInHierarchy: true })
        {
            host.StartRoutine(routine);
            return;
        }

        // No live context to spread the work over frames: close at once rather than keep the level for ever.
        while (routine.MoveNext())
        {
        }
    }

    private IEnumerator CloseLevelRoutine(Action? unloaded)
    {
        if (_state != State.Loaded)
        {
            throw new InvalidOperationException(typeof(LevelPlayerHandle).FullName +
                                                " have to be at loaded state to call CloseLevelRoutine function. It is currently at " +
                                                _state + " state.");
        }

        _state = State.Unloading;
        var player = Player;
        Player = null;
        if (player.Exists())
        {
            player.DestroyLevel();
        }

        yield return WaitEndOfFrame.Instance;

        ReleaseLevelResource();
        yield return WaitEndOfFrame.Instance;

        Assets.UnloadUnused();
        yield return WaitEndOfFrame.Instance;

        GC.Collect();
        _context = null;
        _state = State.Idle;
        unloaded?.Invoke();
    }

    private void OnAssetLoaded(LoadHandle<Level> handle)
    {
        handle.Completed -= _onAssetLoaded;
        if (_state != State.Loading || !ReferenceEquals(handle, _loading))
        {
            return;
        }

        _loading = null;
        var level = handle.Status == LoadStatus.Succeeded ? handle.Result : null;
        if (level is null)
        {
            Fail(handle.Exception, null);
            return;
        }

        LevelPlayer? player = null;
        try
        {
            var obj = new SceneObject("Player: " + level.Name);
            var component = obj.AddComponent(level.PlayerType);
            player = component as LevelPlayer;
            if (player is null)
            {
                EngineObject.Destroy(obj);
                throw new InvalidOperationException("The player type " + level.PlayerType.FullName + " of " + level.Name +
                                                    " is not a level player.");
            }

            Player = player;
            player.GameContext = _context;
            player.OnGameStart += _onGameStarted ??= OnGameStarted;
            var args = _args as Dictionary<object, object?>;
            _args = null;
            _state = State.Loaded;
            // The handle starts the game itself once the level has loaded, so a start that fails closes the level.
            if (!player.LoadLevel(level, args, false, OnPlayerLoaded))
            {
                throw new InvalidOperationException("The new player of " + level.Name + " refused to load it.");
            }
        }
        catch (Exception e)
        {
            Fail(e, player);
        }
    }

    // The player reports null when its own load failed (unreadable elements, a piece inside itself, a missing
    // resource), and its start can fail (an element that throws): either way the game will never start, so the
    // handle closes the level at once instead of waiting for it. The player has reported what failed.
    private void OnPlayerLoaded(LevelPlayer? loaded)
    {
        if (_state != State.Loaded || Player is not { } player)
        {
            return;
        }

        if (loaded is null || !loaded.TryStartGame())
        {
            Fail(null, player);
        }
    }

    private void OnGameStarted(LevelPlayer player)
    {
        player.OnGameStart -= _onGameStarted;
        var callback = _onLoad;
        _onLoad = null;
        callback?.Invoke(player);
    }

    /// <summary>A level that cannot be played: give back what was taken, go idle and tell the caller.</summary>
    private void Fail(Exception? error, LevelPlayer? player)
    {
        Log.Error("Cannot load level!", _context);
        if (error is not null)
        {
            Log.Exception(error, _context);
        }

        if (player is not null)
        {
            player.OnGameStart -= _onGameStarted;
            if (player.Exists())
            {
                player.DestroyLevel();
            }
        }

        ReleaseLevelResource();
        Player = null;
        _args = null;
        _context = null;
        _loading = null;
        _state = State.Idle;
        var callback = _onLoad;
        _onLoad = null;
        callback?.Invoke(null);
    }

    private void ReleaseLevelResource()
    {
        var resource = _levelResource;
        _levelResource = null;
        resource?.ReleaseAsset();
    }
}
