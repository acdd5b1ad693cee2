/*
 * Shows a player's challenge count and score and passes button clicks on to callbacks, deciding
 * nothing itself. Awake attaches the listeners; each click runs an action method, which calls the
 * matching callback if one is set. Prepare only fills in the two texts.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The pause screen: the level's counters and continue, main menu, restart and go-to-default-level buttons, bound by the flow.</summary>
public class PauseMenu : BaseMenu
{
    [SerializeField] private Button? _restartButton;
    [SerializeField] private Button? _mainMenuButton;
    [SerializeField] private Button? _continueButton;
    [SerializeField] private Button? _goToDefaultLevelButton;
    [SerializeField] private TextReference _scoreText;
    [SerializeField] private TextReference _challengeText;

    /// <summary>
    /// Plain delegate fields, read at the moment of a click, so they can be bound after Awake, and
    /// assigning one replaces the former binding.
    /// </summary>
    public Action<PauseMenu>? onContinueClicked;
    public Action<PauseMenu>? onMenuClicked;
    public Action<PauseMenu>? onGoToDefaultLevelClicked;
    public Func<PauseMenu, bool>? onRestartClicked;

    public Button? RestartButton
    {
        get => _restartButton;
        set => _restartButton = value;
    }

    public Button? MainMenuButton
    {
        get => _mainMenuButton;
        set => _mainMenuButton = value;
    }

    public Button? ContinueButton
    {
        get => _continueButton;
        set => _continueButton = value;
    }

    public Button? GoToDefaultLevelButton
    {
        get => _goToDefaultLevelButton;
        set => _goToDefaultLevelButton = value;
    }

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

    protected override void Awake()
    {
        base.Awake();
        // Buttons must be assigned before Awake to get a listener here; an empty field just leaves
        // that action without a button.
        _restartButton?.OnClick.AddListener(RestartAction);
        _mainMenuButton?.OnClick.AddListener(MainMenuAction);
        _continueButton?.OnClick.AddListener(ContinueAction);
        _goToDefaultLevelButton?.OnClick.AddListener(GoToDefaultLevel);
    }

    /// <summary>Shows the player's counters; called by the flow each time the screen opens.</summary>
    public void Prepare(BaseLevelPlayer player)
    {
        // The texts are a snapshot: no score event is followed, so showing a change needs another
        // call.
        ArgumentNullException.ThrowIfNull(player);
        _challengeText.Text = player.LevelChallenge.ToString(CultureInfo.CurrentCulture);
        _scoreText.Text = player.Score.ToString(CultureInfo.CurrentCulture);
    }

    public void ContinueAction() => onContinueClicked?.Invoke(this);

    public void MainMenuAction() => onMenuClicked?.Invoke(this);

    public void GoToDefaultLevel() => onGoToDefaultLevelClicked?.Invoke(this);

    /// <summary>
    /// The callback's bool result is not used here, so a caller learns nothing about the outcome.
    /// </summary>
    public void RestartAction() => onRestartClicked?.Invoke(this);
}
