using System;
using Engine;
using Engine.Assets;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Test;

namespace Bramblecast.Content.Levels;

/// <summary>
/// The two test levels of the menus scene, one world. Each waits for the tap-to-start screen, then counts
/// its score up in steps and wins after a second; the F key fails it.
/// </summary>
public static class GameLevels
{
    public const string SetAddress = "levels/menus-set";
    public const float CoinsPerStep = 30f;
    public const float WinAfterSeconds = 1f;

    /// <summary>Score steps per level, in order.</summary>
    public static readonly int[] Steps = { 4, 5 };

    public static string LevelAddress(int index) => "levels/menus-" + (index + 1);

    /// <summary>The most a level can give.</summary>
    public static float MaxScore(int index) => Steps[index] * CoinsPerStep;

    /// <summary>Registers both levels and their set; returns the set.</summary>
    public static LevelData Register(AssetCatalog catalog, float winAfterSeconds = WinAfterSeconds)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var set = new LevelData { Name = "Menus levels" };
        var world = new LevelData.World { name = "Meadow" };
        for (int i = 0; i < Steps.Length; i++)
        {
            catalog.Register(LevelAddress(i), Build("Level " + (i + 1), Steps[i], winAfterSeconds));
            world.levels.Add(new ALevelSet.AddressableLevel(LevelAddress(i), string.Empty));
        }

        set.worlds.Add(world);
        catalog.Register(SetAddress, set);
        return set;
    }

    public static BaseLevel Build(string name, int steps, float winAfterSeconds = WinAfterSeconds)
    {
        var b = new LevelBuilder();
        int start = b.Add<StartMenuTestComponent>(new StartMenuTestComponent.Data());
        int win = b.Add<TimerComponent>(new TimerComponent.Data(false, winAfterSeconds));
        var ticks = new float[steps];
        for (int i = 0; i < steps; i++)
        {
            ticks[i] = winAfterSeconds * (i + 0.5f) / steps;
        }

        int counter = b.Add<TimerComponent>(new TimerComponent.Data(false, ticks));
        int coins = b.Add<NumberComponent>(new NumberComponent.Data(CoinsPerStep, NumberComponent.Data.Mode.TriggerManually));
        int score = b.Add<LevelScoreComponent>(new LevelScoreComponent.Data { potentialScoreCount = steps * CoinsPerStep });
        int result = b.Add<LevelManagerComponent>(new LevelManagerComponent.Data());
        int keys = b.Add<KeyboardInputComponent>(new KeyboardInputComponent.Data(Key.F));

        // Play: both timers start; each counter step adds one batch of coins; the win timer ends the level.
        b.Wire(start, 0, win, 0).Wire(start, 0, counter, 0);
        for (int i = 0; i < steps; i++)
        {
            b.Wire(counter, i, coins, 13);
        }

        b.Wire(coins, 0, score, 1);
        b.Wire(win, 0, result, 0);
        b.Wire(keys, 0, result, 1);
        return b.BuildLevel<BaseLevel>(name);
    }
}
