using Bramblecast.Content.Effects;
using Bramblecast.Content.Levels;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Assets;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Meta;

/// <summary>
/// The meta-game of the menus scene: level energy on the context (5 to start, 2 more a level, a quarter
/// point a minute) with its display and play button on the main menu, and the weekly challenges with their
/// button, list, levels and screens. The challenge level-complete and pause screens are the flow's extra
/// menus <see cref="ExtraMenu.ChallengeOver"/> and <see cref="ExtraMenu.ChallengePause"/>.
/// </summary>
public sealed class MetaGame
{
    public const float StartEnergy = 5f;
    public const float EnergyPerLevel = 2f;
    public const float EnergyPerMinute = 0.25f;

    private readonly ChallengeScreens _challenges;

    private MetaGame(GameLevelSet levels, ChallengeData schedule, ChallengeScreens challenges)
    {
        Levels = levels;
        Schedule = schedule;
        _challenges = challenges;
    }

    /// <summary>The game's worlds followed by the challenge world.</summary>
    public GameLevelSet Levels { get; }

    public ChallengeData Schedule { get; }

    /// <summary>Registers the challenge levels and schedule and hooks the energy and challenge parts into the flow's screens.</summary>
    public static MetaGame Create(AssetCatalog catalog, ScreenKit kit, MenuScreens screens, EffectClips? clips, LevelData game, ItemSet? skins)
    {
        var icons = MetaIcons.Paint();
        var levels = ChallengeLevels.Register(catalog, game, skins);
        var schedule = ChallengeLevels.Schedule(catalog, levels.playableWorlds, icons.Medal);
        var challenges = new ChallengeScreens(kit, screens, icons, clips);
        var list = challenges.List(schedule, challenges.Hud(), (int)ExtraMenu.ChallengeOver, (int)ExtraMenu.ChallengePause);
        var energy = new EnergyDisplay(kit, icons, clips);
        screens.MainExtras = (content, play) => [challenges.OpenButton(content, list), .. energy.Build(content, play)];
        screens.CompleteExtra = card => challenges.Score(card, schedule);
        return new MetaGame(levels, schedule, challenges);
    }

    /// <summary>The challenge level-complete and pause screens among the flow's extra menus.</summary>
    public void AddScreens(ExtraMenus extraMenus)
    {
        extraMenus[ExtraMenu.ChallengeOver] = _challenges.Over(Schedule);
        extraMenus[ExtraMenu.ChallengePause] = _challenges.Pause();
    }

    /// <summary>Level energy on the (inactive) context object.</summary>
    public static LevelEnergyModule AddEnergy(SceneObject context)
    {
        var energy = context.AddComponent<LevelEnergyModule>();
        energy.totalEnergy = StartEnergy;
        energy.totalEnergyPerLevel = EnergyPerLevel;
        energy.energyFillMinute = EnergyPerMinute;
        return energy;
    }
}
