using System;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The casual game's level player: owns the run's <see cref="LevelResult"/>, the potential totals that the
/// level's elements announce at start, the score and challenge events, and the finish of the level, which
/// happens once.
/// </summary>
public partial class BaseLevelPlayer : LevelPlayer
{
    /// <summary>The result of this run; created when the game starts.</summary>
    protected LevelResult? _saveData;

    private bool _isFinished;

    /// <summary>Raised once, when the level finishes, after the finished state is stored.</summary>
    public event Action<BaseLevelPlayer, LevelFinishParams>? OnLevelFinish;

    /// <summary>Raised when <see cref="LevelChallenge"/> takes a new value.</summary>
    public event Action<BaseLevelPlayer, int>? OnLevelChallengeChange;

    /// <summary>Raised when <see cref="Score"/> takes a new value.</summary>
    public event Action<BaseLevelPlayer, float>? OnScoreChange;

    /// <summary>The casual game context; the same object as the level runtime's <see cref="LevelPlayer.GameContext"/>.</summary>
    public AGameContext? Context
    {
        get => GameContext as AGameContext;
        set => GameContext = value;
    }

    /// <summary>The largest score the level can give, summed by its elements at start.</summary>
    public float TotalScore { get; set; }

    /// <summary>The number of challenges the level offers, summed by its elements at start.</summary>
    public int TotalChallenge { get; set; }

    /// <summary>The class of the result object made at the start of the game.</summary>
    public virtual Type DataType => typeof(LevelResult);

    /// <summary>The result of this run.</summary>
    public LevelResult SaveData => _saveData ?? throw NotStarted();

    public bool IsFinished => _isFinished;

    public float Score
    {
        get => SaveData.score;
        set
        {
            var data = SaveData;
            if (data.score == value)
            {
                return;
            }

            data.score = value;
            OnScoreChange?.Invoke(this, value);
        }
    }

    public int LevelChallenge
    {
        get => SaveData.levelChallenge;
        set
        {
            var data = SaveData;
            if (data.levelChallenge == value)
            {
                return;
            }

            data.levelChallenge = value;
            OnLevelChallengeChange?.Invoke(this, value);
        }
    }

    /// <summary>
    /// A casual level player never loads a level by itself when it is created: the level flow decides, so the
    /// level is hidden from the runtime's creation step.
    /// </summary>
    protected override void OnCreated()
    {
        var kept = level;
        level = null;
        try
        {
            base.OnCreated();
        }
        finally
        {
            level = kept;
        }
    }

    public override void StartGame()
    {
        _saveData = CreateResult();
        GameContext ??= Scene.FindFirst<BaseGameContext>();
        base.StartGame();
    }

    public override void DestroyLevel() => base.DestroyLevel();

    /// <summary>Finishes the level once; false, with nothing changed, when it has already finished.</summary>
    public bool FinishGame(bool success, float menuDelay)
    {
        if (_isFinished)
        {
            return false;
        }

        SaveData.completed = success;
        _isFinished = true;
        OnLevelFinish?.Invoke(this, new LevelFinishParams(menuDelay, success));
        return true;
    }

    private LevelResult CreateResult()
    {
        var type = DataType;
        if (type is null || !typeof(LevelResult).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new InvalidOperationException(
                GetType().Name + " names " + (type?.Name ?? "no type") + " as its result class, which is not a concrete LevelResult.");
        }

        return (LevelResult)Activator.CreateInstance(type)!;
    }

    private InvalidOperationException NotStarted() =>
        new("The result of " + Name + " exists once its game has started.");
}
