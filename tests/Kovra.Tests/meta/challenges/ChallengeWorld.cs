/*
 * Builds a complete game flow with a challenge list, its screens and a fixed schedule, and offers
 * the steps that tests drive it with. The constructor makes the schedule first, then passes
 * templates and levels to the FlowWorld and waits for the main menu. From there a test goes from
 * OpenList to Play and on to Finish, each of which returns after its screen has settled. The list,
 * the level-complete extension and the score extension share one ChallengeData, so a change to
 * Data reaches them together.
 */
using System;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Meta.Challenges;

/// <summary>
/// A flow world with two plain levels and two challenge levels, at Wednesday 13:05:09 local time: "Sprint"
/// (level 2: five challenges, 30 s, open Wednesday 12:00 to 18:00, tiers 1, 3, 5) and "Marathon" (level 3:
/// twenty challenges, 30 s, open Monday to Friday, tiers 5, 10, 20 worth 10, 20 and 40 coins). The main menu
/// opens the challenge list; the challenge HUD, level-complete (extra menu 0) and pause (extra menu 1)
/// screens are the list's.
/// </summary>
internal sealed class ChallengeWorld : IDisposable
{
    /// <summary>
    /// These are positions in the schedule, which rows carry as their tag and plays are counted
    /// under. They differ from the flow's level numbers 2 and 3 in the ids below.
    /// </summary>
    public const int Sprint = 0;
    public const int Marathon = 1;
    public static readonly ALevelSet.ID SprintId = FlowWorld.Id(2);
    public static readonly ALevelSet.ID MarathonId = FlowWorld.Id(3);

    public readonly ManualWallClock Clock;
    public readonly FlowWorld World;
    public readonly ChallengeData Data;

    public ChallengeWorld(string? dataPath = null, ManualWallClock? clock = null, Func<int, float>? timeLimit = null)
    {
        // A caller may pass its own clock so that two worlds in a row share one time; otherwise
        // the fixture's clock is used.
        Clock = clock ?? MetaFixtures.Clock();
        // The schedule must exist before the flow world is built, because the templates made in
        // the Configure callback take the reference to Data.
        Data = Schedule();
        var clockUsed = Clock;
        // Level indexes here are the flow's: 0 and 1 are plain, 2 gets five challenges and 3 gets
        // twenty. The timeLimit function receives that index, not the schedule's, and 30 seconds
        // apply without it.
        World = new FlowWorld(new FlowSetup
        {
            Levels = 4,
            Context = typeof(ClaimingContext),
            DataPath = dataPath,
            Level = i => i < 2 ? new LevelBuilder().BuildLevel<BaseLevel>("Level " + (i + 1)) : ChallengeLevel(i == 2 ? 5 : 20, timeLimit?.Invoke(i) ?? 30f),
            ConfigureContext = _ => Engine.World.Current.WallClock = clockUsed,
            Configure = flow =>
            {
                // The order matters: the list refers to these menus by index, 0 for level-complete
                // and 1 for pause, and Over reads index 0.
                flow.extraMenus.Add(new Kovra.UI.MenuManager.MenuReference(GameOver()));
                flow.extraMenus.Add(new Kovra.UI.MenuManager.MenuReference(MenuFixture.Template<PauseMenu>("Challenge Pause", 0.25f, 0.25f)));
                // This is the template and not the running menu, so the button and extension are
                // added before the flow creates its instance, which Opener later searches.
                var main = (MainMenu)flow.mainMenu.menuRes!;
                var open = main.SceneObject.AddComponent<OpenChallengeUIExtension>();
                open.openMenuButton = new SceneObject("Challenges Button", main.Transform, rectTransform: true).AddComponent<Button>();
                open.challengeMenuRes = ListTemplate();
                main.Extensions = new[] { new BaseMenu.ExtensionReference(open) };
            },
        });
        Main = World.Screen<MainMenu>(World.Flow.mainMenu);
        World.Settle(Main);
    }

    public MainMenu Main { get; }

    public ClaimingContext Context => (ClaimingContext)World.Context;

    public OpenChallengeUIExtension Opener => Main.GetExtension<OpenChallengeUIExtension>()!;

    public ChallengeListUI List => Opener.ChallengeMenuSafe!;

    public GameOverMenu Over => (GameOverMenu)World.Flow.extraMenus[0].Instance!;

    public ChallengeGameOverExtension OverExtension => Over.GetExtension<ChallengeGameOverExtension>()!;

    /// <summary>Opens the list from the main menu, set up first by the action, and waits for it.</summary>
    public ChallengeListUI OpenList(Action<ChallengeListUI>? setUp = null)
    {
        // The action runs before the button is pressed, so settings such as the claim key are in
        // place when the list opens.
        var list = List;
        setUp?.Invoke(list);
        Opener.openMenuButton!.OnClick.Invoke();
        World.Settle(list);
        return list;
    }

    /// <summary>The row of a challenge level in the open list.</summary>
    public ChallengeListItem Row(ChallengeListUI list, int level)
    {
        // Rows are matched by tag and not by position, since the list holds just the levels open
        // now. A closed level therefore ends in the exception below.
        for (int i = 0; i < list.collection.Count; i++)
        {
            if (list.collection[i].tag == level)
            {
                return list.collection[i];
            }
        }

        throw new InvalidOperationException("The list shows no row of challenge " + level + ".");
    }

    /// <summary>
    /// Reads the button object's own active flag, so a hidden parent does not change the answer.
    /// </summary>
    public static bool Shown(UIItem row, int button) => row.buttons![button].button!.SceneObject.ActiveSelf;

    /// <summary>Plays a challenge level from its row's free button and waits for its HUD.</summary>
    public GameHud Play(ChallengeListUI list, int level)
    {
        // Button 0 is the free play, so calling this counts as one play of the current window. The
        // HUD instance is read after the press, once the flow has been asked to open it.
        Row(list, level).buttons![0].ButtonAction();
        var hud = (GameHud)list.challengeLevelHud.Instance!;
        World.Settle(hud);
        return hud;
    }

    /// <summary>Ends the running level as won with the given challenge count and waits for the level-complete screen.</summary>
    public GameOverMenu Finish(int count)
    {
        // The count is set before the run ends so that the result includes it. A count equal to
        // the level's total already finishes the run in this setter.
        World.Player!.LevelChallenge = count;
        World.Player.FinishGame(true, 0.5f);
        World.Settle(Over);
        return Over;
    }

    /// <summary>
    /// The clock is left alone, as it may belong to the caller and go on into another world.
    /// </summary>
    public void Dispose() => World.Dispose();

    /// <summary>
    /// Each world gets its own asset, so a test may alter the windows without affecting another.
    /// </summary>
    private static ChallengeData Schedule()
    {
        const int day = 86400;
        var data = DataAsset.Create<ChallengeData>();
        data.levels = new[]
        {
            new ChallengeData.Level
            {
                // Days count from Sunday as 0. Sprint opens at second 302400 and closes at 324000,
                // and the clock's 306309 lies between. Marathon runs from 86400 to 432000, the
                // start of Friday.
                name = "Sprint",
                level = SprintId,
                intervals = new[] { new ChallengeData.Interval(3 * day + 12 * 3600, 6 * 3600) },
                scores = Tiers(1f, 3f, 5f),
            },
            new ChallengeData.Level
            {
                name = "Marathon",
                level = MarathonId,
                intervals = new[] { new ChallengeData.Interval(1 * day, 4 * day) },
                scores = Tiers(5f, 10f, 20f),
            },
        };
        // Needed after the levels are filled in; without it the schedule has no lookup of these
        // windows.
        data.UpdateInternalStructure();
        return data;
    }

    private static ChallengeData.Score[] Tiers(params float[] values)
    {
        var tiers = new ChallengeData.Score[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // The prize doubles from tier to tier: 10 * 1, 10 * 2 and 10 * 4 give 10, 20 and 40.
            tiers[i] = new ChallengeData.Score
            {
                value = values[i],
                prize = new PrizeData { giftType = PrizeData.Type.Score, value = 10f * (1 << i), label = "+" },
            };
        }

        return tiers;
    }

    private static Kovra.Core.Level ChallengeLevel(int challenges, float timeLimit)
    {
        var b = new LevelBuilder();
        // The achievement component carries the total, which is why the marathon completes at
        // exactly 20.
        b.Add<LevelAchievementComponent>(new LevelAchievementComponent.Data { maxPotentialValue = challenges });
        int game = b.Add<ChallengeGameComponent>(new ChallengeGameComponent.Data { timeLimit = timeLimit, startTimerOnStart = true });
        int finish = b.Add<LevelManagerComponent>(new LevelManagerComponent.Data());
        // Two outputs of the challenge component lead to the same input of the level manager, so
        // either one ends the level.
        b.Wire(game, 0, finish, 0).Wire(game, 1, finish, 0);
        return b.BuildLevel<BaseLevel>("Challenge " + challenges);
    }

    /// <summary>
    /// Creates the object with a rect transform, which the cast of the timer's transform in the
    /// list template relies on.
    /// </summary>
    private static T Child<T>(Transform parent, string name) where T : Component =>
        new SceneObject(name, parent, rectTransform: true).AddComponent<T>();

    private ChallengeListUI ListTemplate()
    {
        var list = MenuFixture.Template<ChallengeListUI>("Challenges", 0.25f, 0.25f);
        list.data = Data;
        list.backButton = Child<Button>(list.Transform, "Back");
        list.claimKey = "rv_challenge";
        list.challengeGameOverMenuExtraIndex = 0;
        list.challengePauseMenuExtraIndex = 1;

        var hud = MenuFixture.Template<GameHud>("Challenge HUD", 0.25f, 0.25f);
        var display = hud.SceneObject.AddComponent<ChallengeHudExtension>();
        display.root = Child<CanvasGroup>(hud.Transform, "Challenge Display");
        display.progressImage = Child<Image>(display.root.Transform, "Fill");
        // The timer's root and its text are one object: the text is created here and fetched again
        // for leftTime, so hiding the root hides the time as well.
        display.timerRoot = (RectTransform)Child<Text>(display.root.Transform, "Timer").Transform;
        display.leftTime = new TextReference { texts = new[] { display.timerRoot.SceneObject.GetComponent<Text>()! } };
        // Tests compare exact texts such as 15.0 and 2/5, so a change to either format breaks
        // them.
        display.leftTimeFormat = "{0:0.0}";
        display.score = new TextReference { texts = new[] { Child<Text>(display.root.Transform, "Count") } };
        display.scoreFormat = "{0}/{1}";
        display.challengeChangedEffect = Child<PlayedEffect>(hud.Transform, "Count Effect");
        display.timerEndEffect = Child<PlayedEffect>(hud.Transform, "Time Effect");
        hud.Extensions = new[] { new BaseMenu.ExtensionReference(display) };
        list.challengeLevelHud = new Kovra.UI.MenuManager.MenuReference(hud);

        var row = Child<ChallengeListItem>(list.Transform, "Row");
        // The row is a template to be copied; switched off, it does not appear next to the real
        // rows.
        row.SceneObject.SetActive(false);
        // Tests read these by index: 0 is the level's name, 1 the time left and 2 the best count.
        row.textsTMPro = new[] { Child<RichText>(row.Transform, "Name"), Child<RichText>(row.Transform, "Left"), Child<RichText>(row.Transform, "Best") };
        row.images = new[] { Child<Image>(row.Transform, "Banner") };
        // The order is fixed as well: 0 is the free play and 1 the play after an advertisement.
        row.buttons = new[]
        {
            new UIItem.Button { button = Child<Button>(row.Transform, "Play") },
            new UIItem.Button { button = Child<Button>(row.Transform, "Play After Ad") },
        };
        var cell = Cell(row.Transform, "Tier");
        // The cell sits inside the row and serves as the template for that row's reward tiers.
        row.rewards.itemRes = cell;
        list.collection.itemRes = row;
        return list;
    }

    private static UIItem Cell(Transform parent, string name)
    {
        var cell = Child<UIItem>(parent, name);
        cell.SceneObject.SetActive(false);
        cell.states = new[] { 100, 101 };
        // The first text shows the tier's value, such as the 5 that the list test reads for the
        // sprint's last tier.
        cell.textsTMPro = new[] { Child<RichText>(cell.Transform, "Value"), Child<RichText>(cell.Transform, "Prize") };
        cell.images = new[] { Child<Image>(cell.Transform, "Icon") };
        cell.effects = new AReusableItem[] { Child<PlayedEffect>(cell.Transform, "Grant") };
        return cell;
    }

    private GameOverMenu GameOver()
    {
        var over = MenuFixture.Template<GameOverMenu>("Challenge Complete", 0.25f, 0.25f);
        var extension = over.SceneObject.AddComponent<ChallengeGameOverExtension>();
        extension.data = Data;
        extension.replayButton = Child<Button>(over.Transform, "Replay");
        extension.noThanksButton = Child<Button>(over.Transform, "No Thanks");
        extension.bestScore = new TextReference { texts = new[] { Child<Text>(over.Transform, "Best") } };
        extension.currentScore = new TextReference { texts = new[] { Child<Text>(over.Transform, "Run") } };
        extension.bestScoreBrokeEffect = Child<PlayedEffect>(over.Transform, "Best Effect");
        // The tier cells get a holder of their own, apart from the buttons and texts directly
        // under the menu.
        var cells = new SceneObject("Tiers", over.Transform, rectTransform: true);
        extension.prizes.itemRes = Cell(cells.Transform, "Tier");
        extension.prizeFormat = "{0}";
        extension.prizeLimitFormat = "{0}";

        // The score extension sits on a child object, unlike the first extension, which is on the
        // menu itself. Its cell template is separate, so the two tier collections do not share
        // items.
        var score = Child<ChallengeScoreExtension>(over.Transform, "Score");
        score.data = Data;
        score.scoreTexts = new TextReference { texts = new[] { Child<Text>(score.Transform, "Text") } };
        score.uiCollection.itemRes = Cell(score.Transform, "Tier");
        // Both must be listed here; OverExtension finds the first through the menu's GetExtension.
        over.Extensions = new[] { new BaseMenu.ExtensionReference(extension), new BaseMenu.ExtensionReference(score) };
        return over;
    }
}
