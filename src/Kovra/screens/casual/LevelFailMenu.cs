using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>A fail screen that restarts the level on the first tap, or at once when it ends by itself.</summary>
public class LevelFailMenu : BaseMenu, IPointerClick
{
    public bool endAutomatically;

    private bool _clickConsumed;

    public override void Prepare()
    {
        base.Prepare();
        if (endAutomatically)
        {
            Restart();
        }

        _clickConsumed = endAutomatically;
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (_clickConsumed)
        {
            return;
        }

        Restart();
        _clickConsumed = true;
    }

    /// <summary>Reports the level finished unsuccessfully; the flow then restarts it.</summary>
    public void Restart()
    {
        if (MenuManager is Kovra.HyperCasualSetup.UI.MenuManager flow)
        {
            flow.CurrentPlayer?.FinishGame(false, 0.1f);
        }
    }
}
