/*
 * Awake subscribes to the menu manager's player-created event. When it fires, LevelCreated reads
 * the index of the level opened last and passes its 1-based number to TryFireEventFor, which sends
 * the matching tokens.
 */
using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

/// <summary>Sends install-attribution events by level number: every configured token for the number, in array order.</summary>
[RequireComponent(typeof(GameContextWithAnalytics))]
public class AdjustHelper : Behaviour
{
    public GameContextWithAnalytics? gameContext;
    public bool autoFireOnLevels = true;
    public AdjustEvent[]? events;

    public void TryFireEventFor(int number)
    {
        if (events is null)
        {
            return;
        }

        var attribution = PlatformServices.Current.Attribution;
        // There is no early exit, because a number may occur more than once: entries (3, "a") and
        // (3, "b") both go out for 3.
        foreach (var e in events)
        {
            if (e.number == number && !string.IsNullOrEmpty(e.@event))
            {
                attribution.TrackEvent(e.@event);
            }
        }
    }

    protected override void Awake()
    {
        gameContext ??= GetComponent<GameContextWithAnalytics>();
        // With the switch off nothing is subscribed, and tokens go out only when other code calls
        // TryFireEventFor.
        if (!autoFireOnLevels || gameContext is null)
        {
            return;
        }

        var context = gameContext;
        context.GetMenuManagerSafe(flow =>
        {
            if (flow is not null)
            {
                flow.onPlayerCreated += (f, player) => LevelCreated(context);
            }
        });
    }

    private void LevelCreated(GameContextWithAnalytics context)
    {
        if (context.TryGetLastLinearIndex(out int index))
        {
            // The index is 0-based while the configured numbers start at 1, so index 0 looks up
            // number 1.
            TryFireEventFor(index + 1);
        }
    }
}
