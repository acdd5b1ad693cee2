using System;
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.Idle;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.CustomerShopSystem;
using Kovra.IdleGame.UI;
using Flow = Kovra.HyperCasualSetup.UI.MenuManager;

namespace Bramblecast.Tests;

/// <summary>The idle market run headless on a 540 × 960 screen with a scripted keyboard and mouse, over a data folder of its own.</summary>
internal sealed class IdleShopGame : FlowGame
{
    public IdleShopGame()
        : base(null)
    {
        Context = IdleShopScene.Build(out var level);
        Level = level;
        AwaitPlayer();
    }

    public override GameContextWithAnalytics Context { get; }

    public IdleShopLevel Level { get; }

    public BaseLevelPlayer Player => Flow.CurrentPlayer ?? throw new InvalidOperationException("No level is loaded.");

    public IdlePlayer Shopkeeper => Player.SceneObject.GetComponentInChildren<IdlePlayer>()!;

    public WalletComponent Wallet
    {
        get
        {
            Assert.True(UIMoneyExtension.TryGetMainWallet(Player, out var wallet));
            return wallet!;
        }
    }

    public BaseItemStack Carried => Shopkeeper.SceneObject.GetComponentInChildren<GridItemStack>()!;

    public T Element<T>(int key) where T : class => (T)(object)Player.RootComponents![key];

    public CustomerSpawnControllerComponent.Data Customers
    {
        get
        {
            Assert.True(Player.TryGetExtra(CustomerSpawnControllerComponent.Data.cs_key, out CustomerSpawnControllerComponent.Data? controller));
            return controller!;
        }
    }

    public void Run(float seconds) => Play(seconds);

    /// <summary>Plays until a market runs with its shopkeeper in it.</summary>
    public void AwaitPlayer(BaseLevelPlayer? not = null)
    {
        bool open = Wait.ForFrames(600, () => Context.MenuManager is { IsBusy: false, CurrentPlayer: { IsLevelStarted: true } p } &&
            !ReferenceEquals(p, not) && p.SceneObject.GetComponentInChildren<IdlePlayer>() is not null, Step);
        if (!open)
        {
            throw new InvalidOperationException("The market did not open within 10 s.");
        }

        Run(0.2f);
    }

    /// <summary>Holds the keys that walk the shopkeeper toward the point until it is within the distance; fails after the given seconds.</summary>
    public void WalkTo(Vector3 target, float within = 0.35f, float seconds = 12f)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            var d = target - Shopkeeper.Transform.Position;
            d.Y = 0f;
            if (d.Length() <= within)
            {
                Release();
                return;
            }

            Hold(Key.D, d.X > 0.15f);
            Hold(Key.A, d.X < -0.15f);
            Hold(Key.W, d.Z > 0.15f);
            Hold(Key.S, d.Z < -0.15f);
            Host.Step(Frame);
        }

        Release();
        throw new InvalidOperationException("The shopkeeper did not reach " + target + " within " + seconds + " s; it is at " + Shopkeeper.Transform.Position + ".");
    }

    /// <summary>Holds the keys toward the point for the next frame (none once within a fifth of a unit on each axis).</summary>
    public void Steer(System.Numerics.Vector3 target)
    {
        var d = target - Shopkeeper.Transform.Position;
        Hold(Key.D, d.X > 0.2f);
        Hold(Key.A, d.X < -0.2f);
        Hold(Key.W, d.Z > 0.2f);
        Hold(Key.S, d.Z < -0.2f);
    }

    public void Release()
    {
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D })
        {
            Input.ReleaseKey(key);
        }

        Host.Step(Frame);
    }

    private void Hold(Key key, bool down)
    {
        if (down)
        {
            Input.PressKey(key);
        }
        else
        {
            Input.ReleaseKey(key);
        }
    }
}
