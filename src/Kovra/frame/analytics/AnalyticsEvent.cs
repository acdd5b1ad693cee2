/*
 * Lets a serialized field send an event or claim a reward by name, and gives the remote variables
 * their key and references. Calls pass through Require to the references' Context, which
 * GetAnalytics sets. Missing references make a call do nothing, whereas references without a
 * context throw.
 */
using System;
using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

/// <summary>An analytics event name (or a remote key) bound to the game's analytics references.</summary>
[Serializable]
public struct AnalyticsEvent
{
    public string? name;
    public AnalyticsReferences? analytics;

    public AnalyticsEvent(string? name, AnalyticsReferences? analytics)
    {
        this.name = name;
        this.analytics = analytics;
    }

    public static string CollectionFieldName => nameof(analytics);

    public static string NameFieldName => nameof(name);

    public readonly AnalyticsReferences? Analytics => analytics;

    /// <summary>
    /// Falls back to 0 when there are no references.
    /// </summary>
    public readonly byte Version => analytics?.Version ?? 0;

    /// <summary>Sends the event through the references' context; nothing without references.</summary>
    public readonly void FireEvent(KeyValuePair<string, string>[]? extraProperties, int levelIndex)
    {
        if (analytics is not null)
        {
            Require(analytics).FireAnalyticsEvent(name ?? string.Empty, extraProperties, levelIndex);
        }
    }

    public readonly void FireWithSuffix(string? suffix, KeyValuePair<string, string>[]? extraProperties, int levelIndex)
    {
        if (analytics is not null)
        {
            // Concatenation treats null as empty text, so a null suffix sends the bare name and a
            // null name sends the suffix alone.
            Require(analytics).FireAnalyticsEvent(name + suffix, extraProperties, levelIndex);
        }
    }

    public readonly void ShowRewardedAdd(Action<AGameContext.ClaimResult>? handleResult)
    {
        // Without references handleResult is never invoked, so a caller can't count on a result
        // arriving.
        if (analytics is not null)
        {
            Require(analytics).ClaimReward(name, handleResult);
        }
    }

    public readonly void ShowRewardedAddWithSuffix(string? suffix, Action<AGameContext.ClaimResult>? handleResult)
    {
        if (analytics is not null)
        {
            Require(analytics).ClaimReward(name + suffix, handleResult);
        }
    }

    public override readonly string ToString() => name ?? string.Empty;

    /// <summary>
    /// Fails loudly with the asset's name, since a context that was never bound is a mistake in
    /// set-up order, unlike an event left without references.
    /// </summary>
    private static AGameContext Require(AnalyticsReferences references) =>
        references.Context ?? throw new InvalidOperationException(
            "The analytics references " + references.Name + " have no context yet: take them through the context's GetAnalytics first.");
}
