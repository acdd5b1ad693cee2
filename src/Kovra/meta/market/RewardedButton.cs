using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// The look of a button that asks for a rewarded advertisement: its normal content, a loading indicator
/// while the advertisement is on its way, and an optional counter of advertisements watched and needed.
/// </summary>
[Serializable]
public partial class RewardedButton
{
    [SerializeField] private ButtonState _state;

    public Button? button;

    /// <summary>Shown in state Normal.</summary>
    public RectTransform? res;

    /// <summary>Shown in states Loading and Downloading.</summary>
    public RectTransform? loadingRes;

    /// <summary>"watched/needed"; optional.</summary>
    public Text? rwCountText;

    [SerializeField] private int _currentRwCount;
    [SerializeField] private int _targetRwCount;

    [NonSerialized] private Kovra.HyperCasualSetup.UI.MenuManager? _manager;

    public Kovra.HyperCasualSetup.UI.MenuManager? Manager => _manager;

    /// <summary>Setting the state it has already changes nothing; <see cref="ButtonState.Downloading"/> is never kept, so the visuals stay those of the kept state.</summary>
    public ButtonState State
    {
        get => _state;
        set
        {
            if (value == _state)
            {
                return;
            }

            if (value != ButtonState.Downloading)
            {
                _state = value;
            }

            UpdateState();
        }
    }

    public Button? Button => button;

    public string? Text => rwCountText?.Text;

    public int CurrentRwCount
    {
        get => _currentRwCount;
        set
        {
            _currentRwCount = value;
            UpdateText();
        }
    }

    public int TargetRwCount
    {
        get => _targetRwCount;
        set
        {
            _targetRwCount = value;
            UpdateText();
        }
    }

    public LevelPlayer? Player => _manager?.CurrentLevel;

    public AGameContext? Context => _manager?.Context;

    /// <summary>Normal, with both counters at their largest (a button meant to show no counter).</summary>
    public void Configure(Kovra.HyperCasualSetup.UI.MenuManager? manager) => Configure(manager, int.MaxValue, int.MaxValue);

    public void Configure(Kovra.HyperCasualSetup.UI.MenuManager? manager, int currentRwCount, int targetRwCount)
    {
        _manager = manager;
        _state = ButtonState.Normal;
        _currentRwCount = currentRwCount;
        _targetRwCount = targetRwCount;
        UpdateState();
        UpdateText();
    }

    public void UpdateText()
    {
        if (rwCountText is not null)
        {
            rwCountText.Text = _currentRwCount.ToString(CultureInfo.InvariantCulture) + "/" + _targetRwCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateState()
    {
        bool normal;
        switch (_state)
        {
            case ButtonState.Normal:
                normal = true;
                break;
            case ButtonState.Loading:
            case ButtonState.Downloading:
                normal = false;
                break;
            default:
                return;
        }

        SetActive(res, normal);
        SetActive(loadingRes, !normal);
    }

    private static void SetActive(RectTransform? rect, bool active)
    {
        if (rect.Exists() && rect.SceneObject.ActiveSelf != active)
        {
            rect.SceneObject.SetActive(active);
        }
    }
}
