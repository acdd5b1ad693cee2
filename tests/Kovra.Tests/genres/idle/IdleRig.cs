using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.Tests.Frame;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Genres.Idle;

/// <summary>
/// An idle level played through the flow (no main menu): its elements come from a builder callback, run at
/// 60 frames a second; a persistent stackable currency set "coins" (id 0 coins, id 1 gems) is at hand.
/// </summary>
internal sealed class IdleRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public IdleRig(Action<LevelBuilder, IdleRig> build, bool awaitLevel = true)
    {
        Coins = TestItems.Set("coins", stackable: true).With(0, TestItems.Item("coin")).With(1, TestItems.Item("gem"));
        World = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            GameOver = false,
            Levels = 1,
            Level = _ =>
            {
                var b = new LevelBuilder();
                build(b, this);
                return b.BuildLevel<BaseLevel>("idle");
            },
        });
        if (awaitLevel)
        {
            AwaitLevel();
        }
    }

    public FlowWorld World { get; }

    public ItemSet Coins { get; }

    public BaseLevelPlayer Player => World.Player ?? throw new InvalidOperationException("No level is loaded.");

    public GameProgress<LevelResult> Progress => World.Progress;

    /// <summary>Plays frames until the level runs and its elements' delayed starts have run.</summary>
    public void AwaitLevel()
    {
        World.RunUntil(() => World.Player is { IsLevelStarted: true } && !World.Flow.IsBusy, 400, Frame);
        Run(0.1f);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.Host.Step(Frame);
        }
    }

    /// <summary>Restarts the level through the flow and waits for the new one.</summary>
    public void Restart()
    {
        var old = World.Player;
        Assert.True(World.Flow.LevelRestart(null));
        World.RunUntil(() => World.Player is { IsLevelStarted: true } p && !ReferenceEquals(p, old) && !World.Flow.IsBusy, 400, Frame);
        Run(0.1f);
    }

    /// <summary>A wallet on a small trigger ball with a kinematic body, as pads and popups see a character.</summary>
    public WalletComponent Wallet(string name, Vector3 at, bool persistent = true, ItemSet? set = null, int coins = 0)
    {
        var holder = new SceneObject(name, Player.Transform);
        holder.Transform.Position = at;
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = holder.AddComponent<SphereCollider>();
        ball.Radius = 0.3f;
        ball.IsTrigger = true;
        var wallet = WalletComponent.Create(Player, holder, set ?? Coins, persistent).EnsureInitialization();
        if (coins > 0)
        {
            wallet.Change(new ItemCluster.ItemContent(0, coins), null);
        }

        return wallet;
    }

    public void Dispose() => World.Dispose();
}
