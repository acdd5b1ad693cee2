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
        ApplyToCorkScrews();
        ApplyToEnemies();
        ApplyToDestructibles();
        ApplyToRevealGates();
        ApplyToClassicRevealGates();
        ApplyToWallGates();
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

    /// <summary>Every cork screw gets the rule's health rounded to the nearest whole number, halves to even.</summary>
    public void ApplyToCorkScrews()
    {
        if (Target() is not { } player)
        {
            return;
        }

        var screws = CorkScrewManager.Get(player).List;
        for (int i = 0; i < screws.Count; i++)
        {
            if (Health(screws[i], out float h))
            {
                screws[i].SetHealth(MathF.Round(h, MidpointRounding.ToEven));
            }
        }
    }

    /// <summary>Every enemy the level's pool holds gets the health of the rule.</summary>
    public void ApplyToEnemies()
    {
        if (Target() is not { } player || !ElementSpawner<AICharacter>.TryGet(player, out var enemies))
        {
            return;
        }

        for (int i = 0; i < enemies!.Count; i++)
        {
            if (Health(enemies[i], out float h))
            {
                enemies[i].SetMaxHealth(h);
            }
        }
    }

    public void ApplyToDestructibles()
    {
        if (Target() is not { } player)
        {
            return;
        }

        var crates = DestructibleManager.Get(player).List;
        for (int i = 0; i < crates.Count; i++)
        {
            if (Health(crates[i], out float h))
            {
                crates[i].SetMaxHealth(h);
            }
        }
    }

    /// <summary>Every guard of a reveal gate; its parameters sit on the guard's transform.</summary>
    public void ApplyToRevealGates()
    {
        if (Target() is not { } player)
        {
            return;
        }

        var guards = RevealObjectManager.Get(player, out _).List;
        for (int i = 0; i < guards.Count; i++)
        {
            if (Health(guards[i].Transform, out float h))
            {
                guards[i].SetMaxHealth(h);
            }
        }
    }

    public void ApplyToClassicRevealGates()
    {
        if (Target() is not { } player)
        {
            return;
        }

        var gates = ClassicRevealGateManager.Get(player).List;
        for (int i = 0; i < gates.Count; i++)
        {
            if (Health(gates[i], out float h))
            {
                gates[i].classicRevealModule.SetHealth(h);
                gates[i].classicRevealModule.ClassicUpdateVisual();
            }
        }
    }

    public void ApplyToWallGates()
    {
        if (Target() is not { } player)
        {
            return;
        }

        var walls = WallGateManager.Get(player).List;
        for (int i = 0; i < walls.Count; i++)
        {
            if (Health(walls[i], out float h))
            {
                walls[i].gateRevealModule.SetHealth(h);
                walls[i].gateRevealModule.UpdateVisual();
            }
        }
    }

    // Without a gun to measure by, targets keep their own health.
    private LevelPlayer? Target() => DPS > 0f ? GC?.Player : null;

    private bool Health(Component target, out float health)
    {
        if (target.GetComponent<AIHealthParameters>() is { } parameters)
        {
            health = parameters.GetHealth(Difficulty, DPS);
            return true;
        }

        Log.Warning("The " + target.GetType().Name + " " + target.SceneObject.Name + " has no health parameters; it keeps its own health.", target);
        health = 0f;
        return false;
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
