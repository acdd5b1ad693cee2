/*
 * Passes button clicks on to callbacks that the owner assigns. Awake connects the buttons once,
 * and each callback is read at click time, so it may be bound or replaced later; an unbound one
 * makes the click do nothing.
 */
using System;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>The main menu: play, and optionally the level select and the market, bound by the flow.</summary>
public class MainMenu : BaseMenu
{
    public Button? playButton;
    public Button? levelsButton;
    public Button? marketButton;

    public Action<MainMenu>? onPlayGame;
    public Action<MainMenu>? openLevelsMenu;
    public Action<MainMenu>? openMarket;

    protected override void Awake()
    {
        base.Awake();
        // Only the play button is required; the other two may be left out.
        var play = playButton ?? throw new InvalidOperationException("The main menu " + Name + " has no play button.");
        play.OnClick.AddListener(PlayButtonAction);
        marketButton?.OnClick.AddListener(MarketButtonAction);
        levelsButton?.OnClick.AddListener(LevelsButtonAction);
    }

    public void PlayButtonAction() => onPlayGame?.Invoke(this);

    public void MarketButtonAction() => openMarket?.Invoke(this);

    public void LevelsButtonAction() => openLevelsMenu?.Invoke(this);
}
