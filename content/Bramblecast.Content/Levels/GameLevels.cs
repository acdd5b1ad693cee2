using System;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Test;

namespace Bramblecast.Content.Levels;

/// <summary>
/// The test levels of the menus scene: three worlds of ten. Each waits for the tap-to-start screen, then
/// counts its score up in steps and wins after a second; the F key fails it. The third level of each world
/// also has a prize on the road, picked up on the way.
/// </summary>
public static class GameLevels
{
    public const string SetAddress = "levels/menus-set";
    public const float CoinsPerStep = 30f;
    public const float WinAfterSeconds = 1f;

    public const int LevelsPerWorld = 10;

    /// <summary>Score steps of the first levels, in order; later levels take four to six.</summary>
    public static readonly int[] Steps = { 4, 5 };

    public static readonly string[] WorldNames = { "Meadow", "Orchard", "Hills" };

    public static string LevelAddress(int index) => "levels/menus-" + (index + 1);

    public static int StepsOf(int index) => index < Steps.Length ? Steps[index] : 4 + index % 3;

    /// <summary>The most a level can give, prize aside.</summary>
    public static float MaxScore(int index) => StepsOf(index) * CoinsPerStep;

    /// <summary>Registers the levels and their set; returns the set.</summary>
    public static LevelData Register(AssetCatalog catalog, float winAfterSeconds = WinAfterSeconds, Sprite? prizeLook = null, ItemSet? skins = null)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var set = new LevelData { Name = "Menus levels" };
        int index = 0;
        foreach (string worldName in WorldNames)
        {
            var world = new LevelData.World { name = worldName };
            for (int i = 0; i < LevelsPerWorld; i++, index++)
            {
                var prize = i == 2 ? prizeLook : null;
                catalog.Register(LevelAddress(index), Build("Level " + (index + 1), StepsOf(index), winAfterSeconds, prize, skins));
                world.levels.Add(new ALevelSet.AddressableLevel(LevelAddress(index), string.Empty));
            }

            set.worlds.Add(world);
        }

        catalog.Register(SetAddress, set);
        return set;
    }

    public static BaseLevel Build(string name, int steps, float winAfterSeconds = WinAfterSeconds, Sprite? prizeLook = null, ItemSet? skins = null)
    {
        var b = new LevelBuilder();
        if (skins is not null)
        {
            // The runner of the level wears the equipped skin.
            b.Add<ItemSetSpawnerComponent>(new ItemSetSpawnerComponent.Data { set = skins, position = new System.Numerics.Vector3(0f, 0f, 0.5f) });
        }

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

        // A star at the first step, half way and at the last: a full run earns all three.
        int stars = b.Add<LevelAchievementComponent>(new LevelAchievementComponent.Data { maxPotentialValue = 3 });
        foreach (int step in new[] { 0, steps / 2, steps - 1 })
        {
            b.Wire(counter, step, stars, 0);
        }

        b.Wire(win, 0, result, 0);
        b.Wire(keys, 0, result, 1);
        if (prizeLook is not null)
        {
            // A coin bag on the road, picked up half way through the run.
            var look = SceneObject.CreateTemplate("Prize Look").AddComponent<SpriteRenderer>();
            look.Sprite = prizeLook;
            int prize = b.Add<PrizeSpawnerComponent>(new PrizeSpawnerComponent.Data
            {
                position = new System.Numerics.Vector3(0f, 1.1f, 4.5f),
                visualRes = look,
                visualScale = 1.4f,
                prizePool = new[] { new PrizeData { giftType = PrizeData.Type.Score, value = 50f, label = "+" } },
            });
            int pickup = b.Add<TimerComponent>(new TimerComponent.Data(false, winAfterSeconds * 0.5f));
            b.Wire(start, 0, pickup, 0);
            b.Wire(pickup, 0, prize, 0);
        }

        return b.BuildLevel<BaseLevel>(name);
    }
}
