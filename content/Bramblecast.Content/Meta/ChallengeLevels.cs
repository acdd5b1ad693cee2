using System;
using System.Numerics;
using Bramblecast.Content.Levels;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Meta;

/// <summary>
/// The weekly challenges: three levels of 30 s in a world of their own after the game's worlds, each
/// collecting its challenge points on a beat of its own, with weekly windows and three prize tiers.
/// "Coin Dash" (ten coins, all of them in five seconds) is open every day from 08:00 to 22:00, "Gate Run"
/// (forty gates, about thirty in the time) from Monday to Thursday, "Sky Climb" (twenty-five steps, about
/// twenty-three) on Wednesday afternoons and Saturdays.
/// </summary>
public static class ChallengeLevels
{
    public const string SetAddress = "levels/game-set";
    public const string DataAddress = "challenges/weekly";
    public const float TimeLimit = 30f;
    public const int Day = 86400;

    private static readonly (string name, int points, float first, float beat, Color colour, float[] tiers, float[] prizes)[] s_levels =
    {
        ("Coin Dash", 10, 0.6f, 0.5f, new Color(0.98f, 0.66f, 0.16f), new[] { 4f, 7f, 10f }, new[] { 25f, 50f, 100f }),
        ("Gate Run", 40, 1.0f, 0.9f, new Color(0.33f, 0.50f, 0.95f), new[] { 10f, 20f, 30f }, new[] { 40f, 80f, 150f }),
        ("Sky Climb", 25, 1.2f, 1.25f, new Color(0.62f, 0.36f, 0.86f), new[] { 8f, 16f, 24f }, new[] { 30f, 60f, 120f }),
    };

    /// <summary>The level id of challenge <paramref name="index"/> in a set whose playable worlds come first.</summary>
    public static ALevelSet.ID Id(int playableWorlds, int index) => ALevelSet.ID.FromWorldLevel(playableWorlds, index);

    public static string LevelAddress(int index) => "levels/challenge-" + (index + 1);

    /// <summary>The game's set: the playable worlds of <paramref name="game"/>, then a world of the challenge levels, registered; returns it.</summary>
    public static GameLevelSet Register(AssetCatalog catalog, LevelData game, ItemSet? skins)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(game);
        var set = DataAsset.Create<GameLevelSet>();
        set.Name = "Game levels";
        set.worlds.AddRange(game.worlds);
        set.playableWorlds = game.worlds.Count;
        var world = new LevelData.World { name = "Challenges" };
        for (int i = 0; i < s_levels.Length; i++)
        {
            var (name, points, first, beat, _, _, _) = s_levels[i];
            catalog.Register(LevelAddress(i), Build(name, points, first, beat, skins));
            world.levels.Add(new ALevelSet.AddressableLevel(LevelAddress(i), string.Empty));
        }

        set.worlds.Add(world);
        set.UpdateLinearIds();
        catalog.Register(SetAddress, set);
        return set;
    }

    /// <summary>The schedule of the challenge levels of a set with that many playable worlds, with its banners and tier icons.</summary>
    public static ChallengeData Schedule(AssetCatalog catalog, int playableWorlds, Sprite medal)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var data = DataAsset.Create<ChallengeData>();
        data.Name = "Weekly challenges";
        var levels = new ChallengeData.Level[s_levels.Length];
        for (int i = 0; i < s_levels.Length; i++)
        {
            var (name, _, _, _, colour, tiers, prizes) = s_levels[i];
            var scores = new ChallengeData.Score[tiers.Length];
            for (int t = 0; t < tiers.Length; t++)
            {
                scores[t] = new ChallengeData.Score
                {
                    value = tiers[t],
                    icon = medal,
                    prize = new PrizeData { giftType = PrizeData.Type.Score, value = prizes[t], label = "+" },
                };
            }

            levels[i] = new ChallengeData.Level
            {
                name = name,
                level = Id(playableWorlds, i),
                banner = Banner(name, colour, i),
                intervals = Windows(i),
                scores = scores,
            };
        }

        data.levels = levels;
        data.UpdateInternalStructure();
        catalog.Register(DataAddress, data);
        return data;
    }

    private static ChallengeData.Interval[] Windows(int index) => index switch
    {
        0 => Daily(8 * 3600, 14 * 3600),
        1 => new[] { new ChallengeData.Interval(1 * Day, 4 * Day) },
        _ => new[] { new ChallengeData.Interval(3 * Day + 12 * 3600, 8 * 3600), new ChallengeData.Interval(6 * Day + 10 * 3600, 12 * 3600) },
    };

    private static ChallengeData.Interval[] Daily(int start, int duration)
    {
        var windows = new ChallengeData.Interval[7];
        for (int d = 0; d < 7; d++)
        {
            windows[d] = new ChallengeData.Interval(d * Day + start, duration);
        }

        return windows;
    }

    /// <summary>A challenge level: its points come on a beat from the start; the time limit or the last point ends it.</summary>
    public static BaseLevel Build(string name, int points, float first, float beat, ItemSet? skins)
    {
        var b = new LevelBuilder();
        if (skins is not null)
        {
            b.Add<ItemSetSpawnerComponent>(new ItemSetSpawnerComponent.Data { set = skins, position = new Vector3(0f, 0f, 0.5f) });
        }

        int reached = b.Add<LevelAchievementComponent>(new LevelAchievementComponent.Data { maxPotentialValue = points });
        int game = b.Add<ChallengeGameComponent>(new ChallengeGameComponent.Data { timeLimit = TimeLimit, startTimerOnStart = true });
        int end = b.Add<LevelManagerComponent>(new LevelManagerComponent.Data());
        var times = new float[points];
        for (int i = 0; i < points; i++)
        {
            times[i] = first + beat * i;
        }

        int pace = b.Add<TimerComponent>(new TimerComponent.Data(true, times));
        for (int i = 0; i < points; i++)
        {
            b.Wire(pace, i, reached, 0);
        }

        b.Wire(game, 0, end, 0).Wire(game, 1, end, 0);
        return b.BuildLevel<BaseLevel>(name);
    }

    /// <summary>A banner: a rounded tile in the level's colour with light stripes and its emblem.</summary>
    private static Sprite Banner(string name, Color colour, int emblem)
    {
        const int size = 128;
        var texture = new Texture2D(size, size) { Name = "Banner " + name };
        float px = 1f / size;
        var light = Color.Lerp(colour, Color.White, 0.28f);
        var dark = Color.Lerp(colour, MenuPalette.Ink, 0.25f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                float tile = MenuIcons.Box(p, new Vector2(0.48f), 0.12f);
                float coverage = Math.Clamp(-tile / px + 0.5f, 0f, 1f);
                bool stripe = ((int)MathF.Floor((p.X + p.Y + 1f) * 6f) & 1) == 0;
                var c = Color.Lerp(stripe ? light : colour, dark, Math.Clamp(-p.Y * 0.9f + 0.1f, 0f, 0.6f));
                float mark = Emblem(emblem, p);
                float markCoverage = Math.Clamp(-mark / px + 0.5f, 0f, 1f);
                c = Color.Lerp(c, Color.White, markCoverage);
                texture.SetPixel(x, y, new Color32((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(coverage * 255f)));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }

    private static float Emblem(int emblem, Vector2 p) => emblem switch
    {
        // A coin with its rim, a gate's arch, a climbing zig-zag.
        0 => MathF.Min(MathF.Abs(MenuIcons.Round(p, 0.27f)) - 0.045f, MenuIcons.Round(p, 0.15f)),
        1 => MathF.Min(
            MathF.Min(MenuIcons.Box(p - new Vector2(-0.2f, -0.06f), new Vector2(0.05f, 0.2f), 0.02f), MenuIcons.Box(p - new Vector2(0.2f, -0.06f), new Vector2(0.05f, 0.2f), 0.02f)),
            MenuIcons.Box(p - new Vector2(0f, 0.18f), new Vector2(0.27f, 0.06f), 0.03f)),
        _ => MathF.Min(
            MathF.Min(MenuIcons.Segment(p, new Vector2(-0.28f, -0.22f), new Vector2(-0.08f, 0.02f)), MenuIcons.Segment(p, new Vector2(-0.08f, 0.02f), new Vector2(0.06f, -0.1f))),
            MenuIcons.Segment(p, new Vector2(0.06f, -0.1f), new Vector2(0.28f, 0.24f))) - 0.05f,
    };
}
