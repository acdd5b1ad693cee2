using System;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Asks the player to rate the game through the store's review prompt, paced by play time (scaled): the
/// first prompt after a remote number of seconds, later ones after a remote gap. In the level-based mode a
/// prompt that falls due waits for the next level, so it never interrupts one.
/// </summary>
[RequireComponent(typeof(GameContextWithAnalytics))]
public partial class RateUsManager : Behaviour
{
    public bool levelBased = true;

    private int _inception;
    private int _delta;
    private float _nextPrompt;
    private float _clock;
    private GameContextWithAnalytics? _context;
    private bool _willItBeShown;
    private RateUsImpl? _rateUs;
    private Kovra.HyperCasualSetup.UI.MenuManager? _flow;
    private Action<Kovra.HyperCasualSetup.UI.MenuManager, LevelPlayer>? _levelCheck;

    public float Clock => _clock;

    public float NextPrompt => _nextPrompt;

    public bool WillItBeShown => _willItBeShown;

    /// <summary>The prompt in use; tests put a recorder here.</summary>
    public RateUsImpl? Prompt
    {
        get => _rateUs;
        set => _rateUs = value;
    }

    protected override void Awake()
    {
        _context = GetComponent<GameContextWithAnalytics>();
        _willItBeShown = false;
        _rateUs = new RateUsAndroidImpl(this);
        var references = _context?.AnalyticsReferences is AdAnalyticsReferences ? _context.GetAnalytics<AdAnalyticsReferences>() : null;
        if (references is null)
        {
            Log.Error("The rate-us manager " + Name + " found no advertisement references on its context; it asks for no rating.", this);
            return;
        }

        _inception = references.RateUsFirst.Value;
        _delta = references.RateUsFrequency.Value;
        _clock = 0f;
        _nextPrompt = _inception;
        _context!.GetMenuManagerSafe(FlowReady);
    }

    protected override void OnDestroy()
    {
        if (_flow is not null && _levelCheck is not null)
        {
            _flow.onPlayerCreated -= _levelCheck;
        }
    }

    private void FlowReady(Kovra.HyperCasualSetup.UI.MenuManager? flow)
    {
        if (flow is null || !this.Exists())
        {
            return;
        }

        _flow = flow;
        _context!.RoutineManager.DoRoutine(Tick);
        _levelCheck = LevelCheck;
        flow.onPlayerCreated += _levelCheck;
    }

    private void Tick(float progress, object? data)
    {
        if (_willItBeShown || !this.Exists())
        {
            return;
        }

        _clock += Time.DeltaTime;
        if (!(_nextPrompt < _clock))
        {
            return;
        }

        if (levelBased)
        {
            _willItBeShown = true;
            return;
        }

        // A gap of zero or less would ask every frame: the prompt just shown is the last one.
        _nextPrompt = _delta > 0 ? _nextPrompt + _delta : float.PositiveInfinity;
        _rateUs?.ShowPrompt();
    }

    private void LevelCheck(Kovra.HyperCasualSetup.UI.MenuManager flow, LevelPlayer player)
    {
        if (!_willItBeShown)
        {
            return;
        }

        _rateUs?.ShowPrompt();
        _willItBeShown = false;
        _nextPrompt = _clock + _delta;
    }
}
