using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The screen shown before an interstitial: a bonus amount and a continue button. It can pause the game
/// while it is up and resume it when it closes; its close action (the interstitial request) runs last.
/// </summary>
public partial class InterstitialPopup : BaseMenu, GameContextWithAnalytics.IInterstitialPopup
{
    public IInterstitialPopupOnCloseReacter[]? interstitialPopupOnCloseReacters;
    public bool pauseGameOnDisplay;
    public bool resumeGameOnClose;

    /// <summary>The continue button.</summary>
    public UIItem? buttonParent;

    /// <summary>The money text with its icon.</summary>
    public UIItem? moneyParent;

    [SerializeField] private int _money;

    private GameContextWithAnalytics? _context;
    private Action<UIItem, int>? _continue;

    public int Money
    {
        get => _money;
        set => _money = value;
    }

    public GameContextWithAnalytics? Context => _context;

    public virtual Action? CloseAction { get; set; }

    public override void Prepare()
    {
        base.Prepare();
        _context = MenuManager?.CurrentLevel?.GameContext as GameContextWithAnalytics;
        if (moneyParent is not null)
        {
            PlaceMoney(moneyParent);
        }

        if (buttonParent is not null && buttonParent.buttons is { Length: > 0 } buttons && buttons[0] is { } first)
        {
            _continue ??= (_, _) => ContinueButtonClick();
            first.OnClick -= _continue;
            first.OnClick += _continue;
        }

        if (pauseGameOnDisplay)
        {
            Time.TimeScale = 0f;
        }
    }

    public void ContinueButtonClick()
    {
        if (interstitialPopupOnCloseReacters is { } reacters)
        {
            for (int i = 0; i < reacters.Length; i++)
            {
                if (reacters[i].Exists())
                {
                    reacters[i].OnContinueButtonClick(this);
                }
            }
        }

        var stack = _context is not null ? _context.MenuManager : MenuManager;
        stack?.PopMenuControlled(this, null, true);
        if (resumeGameOnClose)
        {
            Time.TimeScale = 1f;
        }

        CloseAction?.Invoke();
    }

    /// <summary>Centres the text and its icon as one group around the parent's origin.</summary>
    private void PlaceMoney(UIItem money)
    {
        if (!money.TryGetText(0, out var text) || text is null)
        {
            return;
        }

        text.Text = _money.ToString(CultureInfo.InvariantCulture);
        if (!money.TryGetImage(0, out var icon) || icon is null)
        {
            return;
        }

        var group = money.Transform;
        var t = text.Transform;
        var i = icon.Transform;
        group.LocalPosition = new Vector3(-(t.LocalPosition.X + i.LocalPosition.X), group.LocalPosition.Y, 0f);
        t.LocalPosition = new Vector3(-text.PreferredWidth * 0.5f, t.LocalPosition.Y, t.LocalPosition.Z);
        float iconWidth = i is RectTransform r ? r.Rect.Width : 0f;
        i.LocalPosition = new Vector3(iconWidth * 0.5f, i.LocalPosition.Y, i.LocalPosition.Z);
    }
}
