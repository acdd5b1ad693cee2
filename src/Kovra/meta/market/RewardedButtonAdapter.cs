using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>Puts a <see cref="CategorizedMarket.RewardedButton"/> on an object, so a cell's advertisement button can be found as a component.</summary>
public class RewardedButtonAdapter : Behaviour
{
    [SerializeField] private RewardedButton _button = new();

    public RewardedButton RewardedButton => _button;

    public Button? Button => _button.Button;

    public void Configure(Kovra.HyperCasualSetup.UI.MenuManager? manager) => _button.Configure(manager);

    public void Configure(Kovra.HyperCasualSetup.UI.MenuManager? manager, int current, int target) => _button.Configure(manager, current, target);

    public void SetState(RewardedButton.ButtonState state) => _button.State = state;
}
