/*
 * Provides the world that the frame tests run in: a headless host, a temp data folder, and a
 * casual context whose flow is loaded from a registered template. Creating a FrameWorld wires
 * these together and, by default, steps one frame to start the context. Play then adds a player
 * with a started level. The recording subclasses keep what the context reports, so that tests can
 * assert on it.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Assets;
using Engine.Platform;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Frame;

/// <summary>A casual context that records the money transactions it is asked to report.</summary>
public class RecordingContext : GameContext
{
    public readonly List<MoneyReport> Money = new();

    public void ReplaceLevelSet(ALevelSet? set) => _modifiedLevelSet = set;

    public override void FireMoneyTransaction(string currency, float amount, float totalAmount, ResourceFlowReason reason,
        KeyValuePair<string, string>[]? extraParams, ResourceEventProgress eventProgress) =>
        Money.Add(new MoneyReport(currency, amount, totalAmount, reason, extraParams, eventProgress));
}

public sealed record MoneyReport(
    string Currency,
    float Amount,
    float Total,
    AGameContext.ResourceFlowReason Reason,
    KeyValuePair<string, string>[]? Parameters,
    AGameContext.ResourceEventProgress Progress);

/// <summary>A casual flow that notes whether the context already held it when the game started.</summary>
public sealed class RecordingFlow : Kovra.HyperCasualSetup.UI.MenuManager
{
    public int Started;
    public bool ContextHeldThisFlowAtStart;

    /// <summary>
    /// The comparison runs after the base call and captures whether the context's MenuManager was
    /// already this very flow at that moment, not merely some flow.
    /// </summary>
    public override void StartGame(BaseGameContext context, out bool testMode)
    {
        base.StartGame(context, out testMode);
        Started++;
        ContextHeldThisFlowAtStart = ReferenceEquals(((AGameContext)context).MenuManager, this);
    }
}

/// <summary>A headless world with a casual context over a progress file in a temp folder.</summary>
public sealed class FrameWorld : IDisposable
{
    public const string FlowKey = "frame-test/flow";

    public readonly HeadlessHost Host = new();
    public readonly TempFolder Folder = new();

    public FrameWorld(Action<RecordingContext>? configure = null, bool start = true)
    {
        // The folder is redirected before the context exists, so that its progress file lands in
        // the temp folder.
        DataFolder.Override(Folder.Path);
        var flow = SceneObject.CreateTemplate("flow");
        flow.AddComponent<RecordingFlow>();
        Assets.Catalog.Register(FlowKey, flow);

        var obj = new SceneObject("context");
        // The object stays inactive while the component is added, so the flow reference and the
        // caller's configuration are in place before it is activated.
        obj.SetActive(false);
        Context = obj.AddComponent<RecordingContext>();
        Context.menuManagerRes = new AssetRef(FlowKey);
        configure?.Invoke(Context);
        obj.SetActive(true);
        // With start set to false, the caller has to step the host before the context can be used
        // as started.
        if (start)
        {
            Host.Step();
        }
    }

    public RecordingContext Context { get; }

    public GameProgress<LevelResult> Progress => Context.GameProgressValue;

    /// <summary>A casual player of the context with the level loaded and started.</summary>
    public BaseLevelPlayer Play(Kovra.Core.Level level)
    {
        var player = new SceneObject("player: " + level.Name).AddComponent<BaseLevelPlayer>();
        player.Context = Context;
        Assert.True(player.LoadLevel(level, null, true, null));
        // The level does not count as started straight after loading, so a few frames run before
        // the check.
        Host.Run(3);
        Assert.True(player.IsLevelStarted);
        return player;
    }

    public void Dispose()
    {
        // The host goes first, so the world is shut down before the folder it uses is removed.
        Host.Dispose();
        Folder.Dispose();
    }
}
