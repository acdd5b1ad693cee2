using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// Level energy on a screen: a fill bar, the energy against the maximum, a countdown to the next point, an
/// effect when the energy rises, and a play button that spends energy before play starts or, short of it,
/// opens a panel that offers energy for a rewarded advertisement. The screen's owner supplies <see cref="onPlay"/>.
/// </summary>
public partial class LevelEnergyUIExtension : Behaviour, BaseMenu.IExtension
{
    public const string RewardedClaimKey = "rv_energy";

    // "m:ss" and "s" texts by whole seconds, shared by every energy display, so a running countdown makes no text.
    private static string[] s_countdownTexts = Array.Empty<string>();

    public PlayButton playButton = new();
    public Image? amount;
    public Text? amountText;
    public string amountFormat = "{0}/{1}";

    /// <summary>Starts play once the energy is spent; set by the screen's owner.</summary>
    [NonSerialized] public Action? onPlay;

    public Text? timeToAddEnergyText;
    public AReusableItem? energyAddEffect;

    private LevelEnergyModule? _energyModule;
    private MenuManager? _menuManager;
    private int _lastEnergyValue = -1;
    private int _lastMaxEnergy = -1;
    private int _lastTimeRemainderForEnergy;
    private RoutineManager? _routines;
    private bool _featuresEnabled = true;

    /// <summary>The level energy the screen shows; null before the first prepare or without a module.</summary>
    public LevelEnergyModule? EnergyModule => _energyModule;

    /// <summary>The flow of the screen last prepared.</summary>
    public MenuManager? Flow => _menuManager;

    /// <summary>The extension's own scheduler, advanced with the scaled frame time while it shows.</summary>
    public RoutineManager? Routines => _routines;

    /// <summary>Shows or hides the play button and the whole display.</summary>
    public bool FeaturesEnabled
    {
        get => _featuresEnabled;
        set
        {
            _featuresEnabled = value;
            if (playButton.playButton.Exists())
            {
                playButton.playButton.SceneObject.SetActive(value);
            }

            SceneObject.SetActive(value);
        }
    }

    /// <summary>The countdown text of a number of seconds: "m:ss" from a minute on, else the seconds.</summary>
    public static string CountdownText(int seconds)
    {
        if (seconds >= 0 && seconds < s_countdownTexts.Length)
        {
            return s_countdownTexts[seconds];
        }

        return FormatCountdown(seconds);
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menuManager = menu.MenuManager as MenuManager;
        _lastEnergyValue = -1;
        _lastMaxEnergy = -1;
        _energyModule = LevelEnergyModule.GetInstance(_menuManager?.Context);
        if (_routines is not null)
        {
            _routines.StopAllRoutines();
        }
        else
        {
            _routines = new RoutineManager();
        }

        if (_energyModule is not null && _energyModule.EnergyPerMinute > 0f)
        {
            EnsureCountdownTexts((int)MathF.Ceiling(60f / _energyModule.EnergyPerMinute));
        }

        playButton.Prepare(this);
    }

    protected override void Update()
    {
        var module = _energyModule;
        if (module is null)
        {
            return;
        }

        float raw = module.RawEnergy;
        float max = module.MaxEnergy;
        float energy = MathF.Floor(raw);
        if (amount.Exists())
        {
            amount.FillAmount = max > 0f ? energy / max : 0f;
        }

        int value = (int)MathF.Ceiling(energy);
        int maxValue = (int)MathF.Ceiling(max);
        if (value != _lastEnergyValue || maxValue != _lastMaxEnergy)
        {
            if (energyAddEffect.Exists() && _lastEnergyValue >= 0 && _lastEnergyValue < value)
            {
                energyAddEffect.Play();
            }

            _lastEnergyValue = value;
            _lastMaxEnergy = maxValue;
            if (amountText.Exists())
            {
                amountText.Text = string.Format(CultureInfo.CurrentCulture, amountFormat, value, maxValue);
            }
        }

        if (timeToAddEnergyText.Exists())
        {
            float perMinute = module.EnergyPerMinute;
            if (perMinute > 0f && raw < max)
            {
                float fraction = raw % 1f;
                int secondsPerPoint = (int)MathF.Ceiling(60f / perMinute);
                int seconds = (int)MathF.Ceiling((1f - fraction) * secondsPerPoint);
                if (seconds != _lastTimeRemainderForEnergy)
                {
                    _lastTimeRemainderForEnergy = seconds;
                    timeToAddEnergyText.Text = CountdownText(seconds);
                }

                if (!timeToAddEnergyText.IsActiveAndEnabled)
                {
                    timeToAddEnergyText.Enabled = true;
                }
            }
            else if (timeToAddEnergyText.IsActiveAndEnabled)
            {
                timeToAddEnergyText.Enabled = false;
            }
        }

        _routines?.Update(Time.DeltaTime);
    }

    private static void EnsureCountdownTexts(int upTo)
    {
        // Kept to an hour: longer refills show their rare texts as they come.
        int count = Math.Min(upTo, 3600) + 1;
        if (count <= s_countdownTexts.Length)
        {
            return;
        }

        var texts = new string[count];
        Array.Copy(s_countdownTexts, texts, s_countdownTexts.Length);
        for (int i = s_countdownTexts.Length; i < count; i++)
        {
            texts[i] = FormatCountdown(i);
        }

        s_countdownTexts = texts;
    }

    private static string FormatCountdown(int seconds)
    {
        if (seconds < 60)
        {
            return seconds.ToString(CultureInfo.InvariantCulture);
        }

        int rest = seconds % 60;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (rest <= 9 ? "0" : string.Empty) +
               rest.ToString(CultureInfo.InvariantCulture);
    }
}
