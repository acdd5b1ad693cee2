using Engine;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Menus;

/// <summary>Reports every level the flow opens to analytics: its start, and its success or failure when it finishes.</summary>
public sealed class LevelTelemetry : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<AGameContext>() is not { } context)
        {
            Log.Warning("LevelTelemetry on " + Name + " has no game context beside it; levels are not reported.", this);
            return;
        }

        context.GetMenuManagerSafe(flow =>
        {
            if (flow is not null)
            {
                flow.onPlayerCreated += (_, player) => new TelemetryModule().TrackLevel((BaseLevelPlayer)player, true);
            }
        });
    }
}
