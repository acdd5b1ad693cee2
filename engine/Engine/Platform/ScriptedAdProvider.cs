using System;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>
/// An advertisement provider a test drives: it records every call, answers readiness as told, can throw
/// from its show calls, and raises the reports the test asks for at the dispatch point (the frame's end),
/// as a real provider does.
/// </summary>
public sealed class ScriptedAdProvider : IAdProvider
{
    public bool IsInitialized { get; set; }

    /// <summary>The calls made, in order ("Initialize", "ShowInterstitial", …); the key is not recorded.</summary>
    public List<string> Calls { get; } = new();

    public bool InterstitialReady { get; set; } = true;

    /// <summary>Answers to the next availability reads, in order; <see cref="RewardedAvailable"/> once they are used up.</summary>
    public Queue<bool> RewardedAnswers { get; } = new();

    public bool RewardedAvailable { get; set; } = true;

    public bool IsRewardedAvailable => RewardedAnswers.Count > 0 ? RewardedAnswers.Dequeue() : RewardedAvailable;

    /// <summary>Show calls throw this when set.</summary>
    public Exception? ThrowOnShow { get; set; }

    /// <summary>Whether Initialize reports the initialisation by itself (at the dispatch point).</summary>
    public bool InitializeAtOnce { get; set; } = true;

    /// <summary>The key the provider was started with.</summary>
    public string? Key { get; private set; }

    public event Action<AdEvent>? Raised;

    public void Initialize(string key, bool debug)
    {
        Calls.Add("Initialize");
        Key = key;
        if (InitializeAtOnce)
        {
            IsInitialized = true;
            Report(AdEventKind.Initialized);
        }
    }

    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public bool IsInterstitialReady(double realTimeSinceStart) => InterstitialReady;

    public void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        if (ThrowOnShow is not null)
        {
            throw ThrowOnShow;
        }
    }

    public void ShowRewarded()
    {
        Calls.Add("ShowRewarded");
        if (ThrowOnShow is not null)
        {
            throw ThrowOnShow;
        }
    }

    public void LoadBanner() => Calls.Add("LoadBanner");

    public void ShowBanner() => Calls.Add("ShowBanner");

    public void DestroyBanner() => Calls.Add("DestroyBanner");

    /// <summary>Raises a report at the end of the current frame (at once outside a frame).</summary>
    public void Report(AdEventKind kind, RewardedOutcome outcome = RewardedOutcome.Failed)
    {
        var e = new AdEvent(kind, outcome);
        var world = World.Current;
        if (world.InFrame)
        {
            world.Post(() => Raised?.Invoke(e));
        }
        else
        {
            Raised?.Invoke(e);
        }
    }
}
