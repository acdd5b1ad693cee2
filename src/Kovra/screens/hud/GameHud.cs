using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The in-level HUD: the level's score and challenge count as they change, a pause and a restart button.</summary>
public class GameHud : BaseMenu
{
    public Button? pauseButton;
    public Button? restartButton;

    [SerializeField] private TextReference _scoreText;
    [SerializeField] private TextReference _challengeText;
    [SerializeField] private AReusableItem? _scoreEffect;
    [SerializeField] private AReusableItem? _challengeEffect;

    private uint _currentSession;
    private readonly Action<BaseLevelPlayer, float> _scoreChanged;
    private readonly Action<BaseLevelPlayer, int> _challengeChanged;

    public GameHud()
    {
        _scoreChanged = ScoreChanged;
        _challengeChanged = ChallengeChanged;
    }

    /// <summary>Raised after a restart was accepted.</summary>
    public event Action<GameHud>? onRestart;

    /// <summary>Raised after a pause was accepted.</summary>
    public event Action<GameHud>? onPause;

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

    /// <summary>Played when the score changes; optional.</summary>
    public AReusableItem? ScoreEffect
    {
        get => _scoreEffect;
        set => _scoreEffect = value;
    }

    /// <summary>Played when the challenge count changes; optional.</summary>
    public AReusableItem? ChallengeEffect
    {
        get => _challengeEffect;
        set => _challengeEffect = value;
    }

    /// <summary>The session of the player the HUD was last prepared for.</summary>
    public uint CurrentSession => _currentSession;

    protected override void Awake()
    {
        base.Awake();
        pauseButton?.OnClick.AddListener(PauseAction);
        restartButton?.OnClick.AddListener(RestartAction);
    }

    /// <summary>Prepares the HUD for the flow's current player, then its extensions.</summary>
    public override void Prepare()
    {
        var flow = (MenuManager)MenuManager!;
        var player = flow.CurrentPlayer;
        if (player is not null)
        {
            Prepare(player);
        }

        base.Prepare();
        if (player is not null)
        {
            _currentSession = player.Session;
        }
    }

    /// <summary>Follows the player's score and challenge count (once each) and shows them.</summary>
    public virtual void Prepare(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.OnScoreChange -= _scoreChanged;
        player.OnScoreChange += _scoreChanged;
        player.OnLevelChallengeChange -= _challengeChanged;
        player.OnLevelChallengeChange += _challengeChanged;
        _challengeText.Text = player.LevelChallenge.ToString(CultureInfo.CurrentCulture);
        _scoreText.Text = player.Score.ToString(CultureInfo.CurrentCulture);
    }

    public void PauseAction()
    {
        if (MenuManager is MenuManager flow && flow.PauseGame(this))
        {
            onPause?.Invoke(this);
        }
    }

    public void RestartAction()
    {
        if (MenuManager is MenuManager flow && flow.LevelRestart(this))
        {
            onRestart?.Invoke(this);
        }
    }

    private void ScoreChanged(BaseLevelPlayer player, float score)
    {
        _scoreText.Text = ((long)MathF.Floor(score)).ToString(CultureInfo.CurrentCulture);
        if (_scoreEffect.Exists())
        {
            _scoreEffect.Play();
        }
    }

    private void ChallengeChanged(BaseLevelPlayer player, int count)
    {
        _challengeText.Text = count.ToString(CultureInfo.CurrentCulture);
        if (_challengeEffect.Exists())
        {
            _challengeEffect.Play();
        }
    }
}
