using System;
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Frame;

namespace Kovra.Tests.Meta;

/// <summary>An effect that notes how often it was played.</summary>
public sealed class PlayedEffect : AReusableItem
{
    public int Plays;

    public override bool IsActive => false;

    public override void Stop()
    {
    }

    public override void StopImmediately()
    {
    }

    protected override void OnPlay() => Plays++;
}

/// <summary>A context whose rewarded advertisements wait for the test's answer and whose interstitials are noted.</summary>
public class ClaimingContext : RecordingContext
{
    public readonly List<string?> Claims = new();
    public readonly List<string?> Interstitials = new();
    public readonly List<string> Events = new();
    private Action<ClaimResult>? _pending;

    public override void ClaimReward(string? eventName, Action<ClaimResult>? onStateChanged)
    {
        Claims.Add(eventName);
        _pending = onStateChanged;
    }

    /// <summary>A screen an interstitial opens over the flow first, as an ad-break pop-up does; none opens nothing.</summary>
    public Kovra.UI.BaseMenu? InterstitialScreen;

    public override void ShowInterstitial(string? eventName)
    {
        Interstitials.Add(eventName);
        if (InterstitialScreen is not null)
        {
            MenuManager!.PushMenu(InterstitialScreen, null, true);
        }
    }

    /// <summary>Notes the event as its name followed by key=value pairs.</summary>
    public override void FireAnalyticsEvent(string eventName, KeyValuePair<string, string>[]? extraParams, int levelIndex)
    {
        var text = eventName;
        foreach (var pair in extraParams ?? Array.Empty<KeyValuePair<string, string>>())
        {
            text += " " + pair.Key + "=" + pair.Value;
        }

        Events.Add(text);
    }

    /// <summary>Answers the advertisement asked for last.</summary>
    public void Answer(ClaimResult result)
    {
        var pending = _pending ?? throw new InvalidOperationException("No advertisement was asked for.");
        _pending = null;
        pending(result);
    }
}

/// <summary>Clocks, energy modules and saved values for the meta-game tests.</summary>
internal static class MetaFixtures
{
    /// <summary>Wednesday 14 January 2026, 13:05:09 local time, one hour ahead of universal time.</summary>
    public static readonly DateTime Wednesday = new(2026, 1, 14, 13, 5, 9);

    public static readonly TimeSpan Zone = TimeSpan.FromHours(1);

    public static ManualWallClock Clock(DateTime? local = null) => new(local ?? Wednesday, Zone);

    /// <summary>A module made on an object of its own over the context's save: 5 energy, +2 a level, 0.25 a minute.</summary>
    public static LevelEnergyModule Energy(AGameContext context, Action<LevelEnergyModule>? configure = null)
    {
        var obj = new SceneObject("Energy");
        obj.SetActive(false);
        var module = obj.AddComponent<LevelEnergyModule>();
        module.context = context;
        module.totalEnergy = 5f;
        module.totalEnergyPerLevel = 2f;
        module.energyFillMinute = 0.25f;
        configure?.Invoke(module);
        obj.SetActive(true);
        return module;
    }

    /// <summary>Writes a saved energy as the module keeps it: the local time, and the universal time unless left out.</summary>
    public static void SaveEnergy(AGameProgress progress, float energy, DateTime savedLocal, TimeSpan zone, bool withUtc = true)
    {
        const string key = LevelEnergyModule.c_key;
        progress.SetFloat(key + "en", energy);
        progress.SetLong(key, savedLocal.Ticks);
        if (withUtc)
        {
            progress.SetLong(key + LevelEnergyModule.UtcKeySuffix, (savedLocal - zone).Ticks);
        }
        else
        {
            progress.Remove64Value(key + LevelEnergyModule.UtcKeySuffix);
        }
    }
}
