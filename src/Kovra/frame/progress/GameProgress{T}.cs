using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>The casual game's save record: what <see cref="AGameProgress"/> holds plus the best result of each level.</summary>
[Serializable]
public class GameProgress<T> : AGameProgress where T : LevelResult
{
    public const string LevelEndSource = "LevelEnd";

    [SerializeField] private Dictionary<ALevelSet.ID, T>? _levels = new();

    private Dictionary<ALevelSet.ID, T> Levels => _levels ??= new Dictionary<ALevelSet.ID, T>();

    /// <summary>The stored result of a level, or null. Setting stores without touching the money; null removes it.</summary>
    public LevelResult? this[ALevelSet.ID id]
    {
        get => Levels.TryGetValue(id, out var r) ? r : null;
        set
        {
            if (value is null)
            {
                Levels.Remove(id);
                return;
            }

            Levels[id] = AsStored(value);
        }
    }

    public override bool TryGetLevelResult(ALevelSet.ID id, out LevelResult? result)
    {
        if (Levels.TryGetValue(id, out var r) && r is not null)
        {
            result = r;
            return true;
        }

        result = null;
        return false;
    }

    /// <summary>
    /// Stores the result itself (not a copy, so later changes to it are saved too), then adds its score to the
    /// money with the source "LevelEnd" when the score is not 0.
    /// </summary>
    public override void SetLevelResult(AGameContext ctx, ALevelSet.ID id, LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var stored = AsStored(result);
        if (!float.IsFinite(stored.score))
        {
            throw new ArgumentException("A level result with the score " + stored.score + " cannot be stored.", nameof(result));
        }

        Levels[id] = stored;
        if (stored.score != 0f)
        {
            ChangeTotalScore(ctx, stored.score, LevelEndSource);
        }
    }

    /// <summary>
    /// A level's best score that is not finite reads 0 (a negative one is kept: a level may score below 0), and a
    /// negative count of challenges won reads 0.
    /// </summary>
    protected internal override void RepairLoadedAmounts()
    {
        base.RepairLoadedAmounts();
        if (_levels is null)
        {
            return;
        }

        foreach (var pair in _levels)
        {
            if (pair.Value is not { } result || (float.IsFinite(result.score) && result.levelChallenge >= 0))
            {
                continue;
            }

            string field = nameof(_levels) + "[" + pair.Key + "].";
            SavedAmounts.Repair(ref result.score, field + nameof(LevelResult.score), negativeAllowed: true);
            SavedAmounts.Repair(ref result.levelChallenge, field + nameof(LevelResult.levelChallenge));
        }
    }

    public override void ResetAllData()
    {
        base.ResetAllData();
        _levels?.Clear();
    }

    private static T AsStored(LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result as T ?? throw new ArgumentException(
            "This progress stores " + typeof(T).Name + " results; a " + result.GetType().Name + " cannot be stored.",
            nameof(result));
    }
}
