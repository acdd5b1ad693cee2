using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Content.Menus;

/// <summary>Starts a new save's gift bar at a percentage, so the gift can be seen without ten levels of play.</summary>
public sealed class GiftHeadStart : Behaviour
{
    public int progress;

    protected override void Start()
    {
        var context = GetComponent<AGameContext>();
        context?.NotifyOnDataReady(_ =>
        {
            var saved = context.GameProgressValue;
            if (!saved.Has32BitValue(AutoGiftMenu.ProgressKey))
            {
                saved.SetFloat(AutoGiftMenu.ProgressKey, progress);
            }
        });
    }
}
