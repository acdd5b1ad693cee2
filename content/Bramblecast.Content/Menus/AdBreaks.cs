using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Menus;

/// <summary>
/// Asks for an ad break when the player moves on from a won level: once the next level waits on its
/// tap-to-start screen, so the break never lands in the middle of a screen change. The pacing decides
/// whether one is shown.
/// </summary>
public sealed class AdBreaks : Behaviour
{
    public const string EventName = "level_end";

    private AGameContext? _context;
    private bool _pending;

    protected override void Start()
    {
        _context = GetComponent<AGameContext>();
        _context?.GetMenuManagerSafe(flow =>
        {
            if (flow is not null)
            {
                flow.onPlayerCreated += (_, player) => GameOverMenu.AddNextLevelAction(player, _ => _pending = true);
            }
        });
    }

    protected override void Update()
    {
        if (!_pending || _context?.MenuManager is not { IsBusy: false } flow)
        {
            return;
        }

        if (flow.TopMenu is LevelStartMenu { CurrentState: BaseMenu.State.Open })
        {
            _pending = false;
            _context.ShowInterstitial(EventName);
        }
    }
}
