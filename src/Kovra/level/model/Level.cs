using System;
using Engine;

namespace Kovra.Core;

/// <summary>A playable piece: its game rules, decoration set and the player class that runs it.</summary>
public class Level : Piece
{
    [SerializeField] private GameSetup? _gameSetup;
    public AssetReferenceDecorSet decorationSet = new();
    public int tag;

    /// <summary>The level's rules; a level without its own takes the shared default and keeps it.</summary>
    public virtual GameSetup GameSetup
    {
        get => _gameSetup ??= GameSetup.DefaultSetup;
        set => _gameSetup = value;
    }

    public virtual Type PieceType => typeof(Piece);

    /// <summary>The level-player class loaders create for this level.</summary>
    public virtual Type PlayerType => typeof(LevelPlayer);

    public virtual Type GameSetupType => typeof(GameSetup);

    /// <summary>Adds the assets the level needs besides its elements to the load group.</summary>
    public virtual void LoadReferences(AsyncOperationGroup operations)
    {
        if (decorationSet is not null && decorationSet.RuntimeKeyIsValid())
        {
            operations.Add(decorationSet.LoadAssetAsync());
        }
    }

    /// <summary>Creates a player object named after the level and starts loading the level into it.</summary>
    public LevelPlayer PlayLevel()
    {
        var obj = new SceneObject(Name);
        var player = (LevelPlayer)obj.AddComponent(PlayerType);
        player.LoadLevel(this, null, true, null);
        return player;
    }
}
