using System;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// The level's difficulty pass: the level's difficulty from its place in the level set, the damage per
/// second of the starting gun, and from them the health of every target registered at the runner's start.
/// A difficulty table that is missing or too short never keeps the level from starting.
/// </summary>
public class LevelAI
{
    public const string c_key = "level_ai";

    public AIData? AIData { get; private set; }

    public float DPS { get; internal set; }

    public float Difficulty { get; internal set; }

    public GameComponentBasicRunner.Data? GC { get; internal set; }

    public static LevelAI Get(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.TryGetExtra(c_key, out LevelAI? ai) || ai is null)
        {
            ai = new LevelAI();
            player.SetExtra(c_key, ai);
        }

        return ai;
    }

    public void Initialize(GameComponentBasicRunner.Data gc, AIData? data)
    {
        ArgumentNullException.ThrowIfNull(gc);
        GC = gc;
        AIData = data;
        GetDifficulty();
        CalculateDPS();
        ApplyToEnemies();
    }

    public void GetDifficulty()
    {
        var data = AIData;
        if (data is null)
        {
            Log.Warning("The runner has no difficulty data; the level plays at difficulty 0.5.");
            Difficulty = 0.5f;
            return;
        }

        var context = GC?.Player?.Context;
        var set = context?.LevelData;
        int i = -1;
        context?.MenuManager?.TryGetLastOpenedLinearIndex(out i);
        if (i < 0)
        {
            Difficulty = data.editorDifficulty;
            return;
        }

        if (set is not LevelSet levels)
        {
            Log.Warning("The level set " + (set?.Name ?? "(none)") + " is of another kind than " + nameof(LevelSet) + "; the level plays at the editor difficulty " + data.editorDifficulty + ".");
            Difficulty = data.editorDifficulty;
            return;
        }

        int index = i < levels.GetLevelCount(0) ? i : levels.ConvertToBaseId(context!.MenuManager!.LastOpenedId).Level;
        Difficulty = Entry(data, index);
    }

    public void CalculateDPS()
    {
        var weapon = GC?.MainCharacter?.WeaponOwner?.MainWeapon;
        if (weapon is null)
        {
            Log.Warning("The runner holds no gun at its start; the level's targets keep their own health.");
            DPS = 0f;
            return;
        }

        DPS = weapon.AttackSpeed.CurrentValue * weapon.Damage.CurrentValue;
    }

    /// <summary>Every enemy the level's pool holds gets the health of the rule.</summary>
    public void ApplyToEnemies()
    {
        if (GC?.Player is not { } player || DPS <= 0f || !ElementSpawner<AICharacter>.TryGet(player, out var enemies))
        {
            return;
        }

        for (int i = 0; i < enemies!.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.GetComponent<AIHealthParameters>() is { } parameters)
            {
                enemy.SetMaxHealth(parameters.GetHealth(Difficulty, DPS));
            }
            else
            {
                Log.Warning("The enemy " + enemy.SceneObject.Name + " has no health parameters; it keeps its own health.", enemy);
            }
        }
    }

    // An index past the table takes its last entry, so levels added later still play.
    private static float Entry(AIData data, int index)
    {
        var table = data.levelDifficulties;
        if (table.Length == 0)
        {
            Log.Warning("The difficulty data " + data.Name + " has no levels; the level plays at the editor difficulty " + data.editorDifficulty + ".");
            return data.editorDifficulty;
        }

        if (index >= table.Length)
        {
            Log.Warning("The difficulty data " + data.Name + " has " + table.Length + " levels, none for level " + (index + 1) + "; the last one stands in.");
            index = table.Length - 1;
        }

        return table[Math.Max(index, 0)];
    }
}
