using System;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>The base of the market screens; whoever opens one sets its back action.</summary>
public class BaseMarketMenu : BaseMenu
{
    public Button? backButton;

    public Action<BaseMarketMenu>? backButtonAction;

    protected override void Awake()
    {
        base.Awake();
        backButton?.OnClick.AddListener(BackButtonAction);
    }

    public void BackButtonAction() => backButtonAction?.Invoke(this);
}
