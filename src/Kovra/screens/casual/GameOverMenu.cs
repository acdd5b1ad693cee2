using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The level-complete screen: the merged result, and buttons to the main menu, the next level and a replay.</summary>
public class GameOverMenu : BaseMenu
{
    /// <summary>Level player extras key of the next-level callbacks.</summary>
    public const string c_nextLevelActionKey = "krgm_nxt";

    public Action<GameOverMenu>? onMenuClicked;
    public Action<BaseMenu?>? openNextLevel;
    public Func<GameOverMenu, bool>? onRestartClicked;

    public string scoreFormat = "x {0}";
    public string challengeFormat = "x {0}";

    [SerializeField] private TextReference _scoreText;
    [SerializeField] private TextReference _challengeText;
    [SerializeField] private AReusableItem? _scoreEffect;
    [SerializeField] private AReusableItem? _challengeEffect;

    public Button? goToMenuButton;
    public Button? goToNextLevel;
    public Button? restartLevelButton;

    /// <summary>The results shown.</summary>
    public MenuManager.LevelEndResults Results { get; private set; }

    public TextReference ScoreText
    {
        get => _scoreText;
        set => _scoreText = value;
    }

    public TextReference ChallengeText
    {
        get => _challengeText;
        set => _challengeText = value;
    }

    /// <summary>Played when the screen is prepared; optional.</summary>
    public AReusableItem? ScoreEffect
    {
        get => _scoreEffect;
        set => _scoreEffect = value;
    }

    /// <summary>Played when the screen is prepared; optional.</summary>
    public AReusableItem? ChallengeEffect
    {
        get => _challengeEffect;
        set => _challengeEffect = value;
    }

    public Button? MenuButton => goToMenuButton;

    /// <summary>Adds a callback run with the screen when the player takes its next-level button in this level.</summary>
    public static void AddNextLevelAction(LevelPlayer player, Action<GameOverMenu> callback)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.TryGetExtra<Action<GameOverMenu>>(c_nextLevelActionKey, out var existing);
        player.SetExtra(c_nextLevelActionKey, existing + callback);
    }

    protected override void Awake()
    {
        base.Awake();
        goToMenuButton?.OnClick.AddListener(GoToMenuAction);
        goToNextLevel?.OnClick.AddListener(NextLevelAction);
        restartLevelButton?.OnClick.AddListener(RestartLevelAction);
    }

    /// <summary>Shows the merged result through the two formats.</summary>
    public void Prepare(MenuManager.LevelEndResults results)
    {
        Results = results;
        var shown = results.MergedResult ?? results.NewResult;
        if (shown is not null)
        {
            _scoreText.Text = string.Format(CultureInfo.CurrentCulture, scoreFormat, shown.score);
            _challengeText.Text = string.Format(CultureInfo.CurrentCulture, challengeFormat, shown.levelChallenge);
        }

        if (_scoreEffect.Exists())
        {
            _scoreEffect.Play();
        }

        if (_challengeEffect.Exists())
        {
            _challengeEffect.Play();
        }
    }

    public void GoToMenuAction() => onMenuClicked?.Invoke(this);

    /// <summary>Asks the flow for the next level, then runs the level's next-level callbacks.</summary>
    public void NextLevelAction()
    {
        openNextLevel?.Invoke(this);
        if (MenuManager?.CurrentLevel is { } player &&
            player.TryGetExtra<Action<GameOverMenu>>(c_nextLevelActionKey, out var callbacks))
        {
            callbacks?.Invoke(this);
        }
    }

    /// <summary>Continues from a menu an extension pushed over this screen; the level's callbacks are not run.</summary>
    public void NextLevelAction(BaseMenu topMenu) => openNextLevel?.Invoke(topMenu);

    /// <summary>Replays the level: the screen is shown only after a win, so reporting a failure would do nothing.</summary>
    public void RestartLevelAction()
    {
        if (MenuManager is MenuManager flow)
        {
            flow.LevelRestart(null);
        }
        else
        {
            onRestartClicked?.Invoke(this);
        }
    }
}
