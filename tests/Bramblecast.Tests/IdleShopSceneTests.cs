/*
 * Runs the idle market headless and checks its trade, its save, its memory use and its popup
 * menus. Round is the shared driver: it walks the shopkeeper with pressed keys from pallet to
 * shelf and, when the coins suffice, to the press. Time is game time, moved only by stepping
 * frames. After a restart the tests wait for a player other than the old one and fetch the level's
 * elements again, as the old ones belong to the market that was left.
 */
using System;
using System.Collections.Generic;
using Bramblecast.Content;
using Bramblecast.Content.Idle;
using Engine;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class IdleShopSceneTests
{
    /// <summary>Plays the shopkeeper's round: fill the back at the pallet, empty it onto the shelf, and build the press whenever the coins allow.</summary>
    private static void Round(IdleShopGame g, UnitSpawnerComponent.Data press)
    {
        g.WalkTo(IdleShopLevel.Pallet);
        // Waits for four crates but for 6 s at most, then goes on with what is carried; a slow
        // pallet delays a round and does not fail it.
        for (float t = 0f; t < 6f && g.Carried.ItemCount < 4; t += IdleShopGame.Frame)
        {
            g.Host.Step(IdleShopGame.Frame);
        }

        g.WalkTo(IdleShopLevel.ShelfFront);
        for (float t = 0f; t < 3f && g.Carried.ItemCount > 0; t += IdleShopGame.Frame)
        {
            g.Host.Step(IdleShopGame.Frame);
        }

        // CanBeUpgraded is tested first, so the cost is only asked for while there is a next rank.
        if (press.CanBeUpgraded && g.Wallet.HasEnough(press.GetUpgradeCost()!, out _))
        {
            int rank = press.Rank;
            // Stops closer than the default 0.35, so that the shopkeeper stands well on the pad,
            // then waits up to 4 s for the rank to change.
            g.WalkTo(IdleShopLevel.PressPad, 0.25f);
            for (float t = 0f; t < 4f && press.Rank == rank; t += IdleShopGame.Frame)
            {
                g.Host.Step(IdleShopGame.Frame);
            }
        }
    }

    [Fact]
    public void AMarketDaySellsCratesBuildsUpThePressOpensTheFountainAndTheSaveKeepsIt()
    {
        using var g = new IdleShopGame();
        var press = g.Element<UnitSpawnerComponent.Data>(g.Level.Press);
        var fountain = g.Element<UnitSpawnerComponent.Data>(g.Level.Fountain);
        Assert.Equal((IdleShopScene.StartingCoins, 0, false), (g.Wallet.GetAmount(0), press.Rank, fountain.IsVisible));
        int sales = 0, most = 0, last = g.Wallet.GetAmount(0);
        g.Wallet.onChange += w =>
        {
            int now = w.GetAmount(0);
            // A change counts as a sale only when it adds exactly the sale price; coins spent on
            // the press lower the amount and are not counted.
            sales += now - last == IdleShopLevel.SalePrice ? 1 : 0;
            most = Math.Max(most, now);
            last = now;
        };
        float start = Time.Elapsed;
        // The time is checked between rounds, so the last round may run past 90 s.
        while (Time.Elapsed - start < 90f)
        {
            Round(g, press);
        }

        Assert.True(press.Rank == 2, "the press reached rank " + press.Rank + " in " + (Time.Elapsed - start) + " s");
        Assert.True(fountain.IsVisible);
        // The peak is compared, not the final amount, because the rounds keep spending coins on
        // the press.
        Assert.True(most > IdleShopScene.StartingCoins + 30, "the coins peaked at " + most);
        Assert.True(sales >= 5, sales + " sales reported");

        // The old market keeps trading while the loading screen fades in: its last amount is what the save holds.
        var before = g.Wallet;
        var old = g.Player;
        Assert.True(g.Flow.LevelRestart(null));
        // The old market is still running right after the restart call and would satisfy the wait,
        // so it is excluded by name.
        g.AwaitPlayer(old);
        press = g.Element<UnitSpawnerComponent.Data>(g.Level.Press);
        Assert.Equal((2, true), (press.Rank, g.Element<UnitSpawnerComponent.Data>(g.Level.Fountain).IsVisible));
        Assert.Equal(before.GetAmount(0), g.Wallet.GetAmount(0));
    }

    [Fact]
    public void FramesWhereNoAmountChangesAllocateNothingWhileCustomersWalkAndCratesMove()
    {
        using var g = new IdleShopGame();
        var press = g.Element<UnitSpawnerComponent.Data>(g.Level.Press);
        var pallet = g.Player.SceneObject.GetComponentInChildren<CrateProducer>()!.stack!;

        // Rounds of trade until every pool has grown: crates, customers, effects, the stacks' lists.
        for (int i = 0; i < 8; i++)
        {
            Round(g, press);
        }

        bool changed = false;
        g.Wallet.onChange += _ => changed = true;
        // Made once, outside the loop, so that creating the delegate is not part of any
        // measurement.
        Action step = () => g.Host.Step(IdleShopGame.Frame);
        long allocated = 0;
        int quiet = 0, moving = 0, walking = 0;
        for (int leg = 0; leg < 6; leg++)
        {
            var target = leg % 2 == 0 ? IdleShopLevel.Pallet : IdleShopLevel.ShelfFront;
            for (int frame = 0; frame < 240; frame++)
            {
                // Steer only sets the keys. WalkTo would step frames of its own, and those would
                // go unmeasured.
                g.Steer(target);
                changed = false;
                int carried = g.Carried.ItemCount, customers = g.Customers.CurrentCustomers, made = pallet.ItemCount;
                // Exactly one step for each measurement, with no warm-up: a repeat would move the
                // game on and blur what happened in this frame.
                long used = AllocationProbe.Measure(step, warmUp: 0, runs: 1, windows: 1);

                // A customer coming back from the pool puts its body back into the physics world, and a
                // sale or an upgrade writes new amounts: neither is a quiet frame.
                if (changed || g.Customers.CurrentCustomers > customers || pallet.ItemCount > made)
                {
                    continue;
                }

                allocated += used;
                quiet++;
                moving += carried != g.Carried.ItemCount ? 1 : 0;
                walking += g.Customers.CurrentCustomers > 0 ? 1 : 0;
            }
        }

        g.Release();
        // Guards against an empty pass: of 6 × 240 = 1440 frames, more than 1000 must be quiet and
        // have customers about, and crates must have moved in some.
        Assert.True(quiet > 1000 && moving > 5 && walking > 1000, quiet + " quiet frames, " + moving + " with crates moving, " + walking + " with customers about");
        Assert.True(allocated == 0, allocated + " bytes allocated over " + quiet + " frames where no amount changed");
    }

    [Fact]
    public void RestartsKeepOnePopupMenuAliveAndReleaseTheLastLevelsOne()
    {
        using var g = new IdleShopGame();
        var popups = new List<UnitUpgradePopup>();
        // Five passes: the first looks at the fresh game, the others at the market after one to
        // four restarts.
        for (int restart = 0; restart <= 4; restart++)
        {
            var pad = g.Player.SceneObject.GetComponentInChildren<PopupOpener>(includeInactive: true)!;
            var popup = (UnitUpgradePopup)pad.reference.GetInstance(g.Flow)!;
            // Each restart must bring a new popup, and the count below must find only that newest
            // one alive; an older one still alive would make it two.
            Assert.DoesNotContain(popup, popups);
            popups.Add(popup);
            int alive = 0;
            foreach (var p in popups)
            {
                alive += p.Exists() ? 1 : 0;
            }

            Assert.True(alive == 1, alive + " popup menus alive after " + restart + " restarts");
            var old = g.Player;
            Assert.True(g.Flow.LevelRestart(null));
            g.AwaitPlayer(old);
        }
    }
}
