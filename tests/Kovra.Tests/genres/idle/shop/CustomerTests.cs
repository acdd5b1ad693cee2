/*
 * Checks how customers are spawned, shared out among shops, led along their targets and reused
 * from a pool. Town builds a level with a spawn controller, a gate, a hidden parent, the requested
 * shops, a spawn zone and an exit, and keeps the component keys so that Spawns and ShopAt can
 * reach the live data. Tests build a Town, seed Rng where the draw matters, run the rig and
 * compare the controller's count, the shop's count and the customer objects. The seed is set after
 * building, so draws made during the build do not shift the sequence.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Core.Components;
using Kovra.IdleGame;
using Kovra.IdleGame.AI;
using Kovra.IdleGame.CustomerShopSystem;

namespace Kovra.Tests.Genres.Idle.Shop;

public class CustomerTests
{
    /// <summary>
    /// Used as a local offset in the shop template and as a world position in the walking test. The
    /// two agree only because the first shop stands at the origin.
    /// </summary>
    private static readonly Vector3 ShelfStation = new(6f, 0f, 0f);
    private static readonly Vector3 Exit = new(-6f, 0f, 0f);

    private static T Asset<T>(string name) where T : DataAsset, new()
    {
        var asset = DataAsset.Create<T>();
        asset.Name = name;
        return asset;
    }

    /// <summary>
    /// Describes one shop to build. The single rate and limit are used for both ranks unless an
    /// array is given, and an array is passed on as it is, even when it is shorter than the ranks.
    /// </summary>
    private sealed class Shop
    {
        public float rate = 0.5f;
        public int limit = 3;
        public float[]? rates;
        public int[]? limits;
        public bool gated;
        public bool underInactiveParent;
    }

    private sealed class Town : IDisposable
    {
        public readonly CustomerTarget ShelfKind = Asset<CustomerTarget>("shelf");
        public readonly CustomerTarget ExitKind = Asset<CustomerTarget>("exit");
        /// <summary>
        /// Walker and Runner are the templates, not live customers: tests compare them by reference
        /// with a draw or use their names for counting.
        /// </summary>
        public readonly BaseAI Walker;
        public readonly BaseAI Runner;
        public readonly int Controller;
        /// <summary>
        /// Keys are in the order of the constructor's shops array, so ShopAt(i) matches shops[i].
        /// </summary>
        public readonly List<int> Shops = new();

        /// <summary>
        /// With the default weights of 1 and 0 only walkers are drawn. The stations flag governs
        /// just the exit marker, since the shelf stations are part of the shop template.
        /// </summary>
        public Town(float spawnRate, float cooltime, Shop[] shops, float walkers = 1f, float runners = 0f, bool stations = true)
        {
            // Readonly fields cannot be assigned inside a lambda, so the builder fills these
            // locals and the constructor copies them afterwards.
            int controller = -1, hider = -1;
            BaseAI? walker = null, runner = null;

            // The customer templates are engine objects: they are made inside the rig's host, as its level is built.
            Rig = new IdleRig((b, r) =>
            {
                walker = Customer("walker", ShelfKind, ExitKind);
                runner = Customer("runner", ShelfKind, ExitKind);
                var list = Asset<CustomerList>("customers");
                list.customers.Add(new CustomerType { customerName = "walkers", customerRate = walkers, customerPrefabs = new[] { walker } });
                list.customers.Add(new CustomerType { customerName = "runners", customerRate = runners, customerPrefabs = new[] { runner } });
                controller = b.Add<CustomerSpawnControllerComponent>(new CustomerSpawnControllerComponent.Data
                {
                    spawnRate = spawnRate,
                    spawnCooltime = cooltime,
                    _customerList = list,
                });
                // The gate's second rank costs 10 and no test here pays it, so whatever is wired
                // to that rank stays hidden.
                int gate = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data
                {
                    res = IdleTemplates.Unit("gate", r.Coins, IUnit.UpgradeStyle.Stop, 0, 10),
                    position = new Vector3(0f, 0f, -30f),
                    ranks = new UnitSpawnerComponent.Data.RankData[2],
                });
                hider = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data
                {
                    res = IdleTemplates.Unit("hidden parent", r.Coins, IUnit.UpgradeStyle.Stop, 0),
                    position = new Vector3(0f, 0f, 30f),
                    ranks = new UnitSpawnerComponent.Data.RankData[1],
                });
                // The hider depends on the gate's rank 1, so a shop placed under it has an
                // inactive parent while not being gated itself.
                b.Wire(hider, 0, gate, UnitSpawnerComponent.c_rankInputOffset + 1);
                foreach (var s in shops)
                {
                    // Shops.Count is read before this shop is added, so shops stand at z = 0, 12,
                    // 24 and so on, well clear of each other's trigger boxes.
                    int key = b.Add<ShopSpawnerComponent>(new ShopSpawnerComponent.Data
                    {
                        res = ShopTemplate(r, ShelfKind),
                        position = new Vector3(0f, 0f, 12f * Shops.Count),
                        ranks = new UnitSpawnerComponent.Data.RankData[2],
                        customerRate = s.rates ?? new[] { s.rate, s.rate },
                        customerLimit = s.limits ?? new[] { s.limit, s.limit },
                        _parent = s.underInactiveParent ? hider : -1,
                    });
                    if (s.gated)
                    {
                        b.Wire(key, 0, gate, UnitSpawnerComponent.c_rankInputOffset + 1);
                    }

                    Shops.Add(key);
                }

                b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Marker("zone", null), position = new Vector3(0f, 0f, -8f) });
                if (stations)
                {
                    b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Marker("exit", ExitKind), position = Exit });
                }
            });
            // Safe to read only because the rig runs its builder before its constructor returns.
            Walker = walker!;
            Runner = runner!;
            Controller = controller;
        }

        public IdleRig Rig { get; }

        /// <summary>
        /// Fetched from the player on each use, so the result is the component data currently in
        /// the level.
        /// </summary>
        public CustomerSpawnControllerComponent.Data Spawns => (CustomerSpawnControllerComponent.Data)Rig.Player.RootComponents![Controller];

        public ShopSpawnerComponent.Data ShopAt(int i) => (ShopSpawnerComponent.Data)Rig.Player.RootComponents![Shops[i]];

        /// <summary>
        /// Only active customers are found, so those resting in the pool are left out. Matching by
        /// prefix still counts a copy whose name has something appended.
        /// </summary>
        public int Count(BaseAI template)
        {
            var found = new List<BaseAI>();
            Rig.Player.SceneObject.GetComponentsInChildren(found);
            int n = 0;
            foreach (var ai in found)
            {
                if (ai.Name.StartsWith(template.Name, StringComparison.Ordinal))
                {
                    n++;
                }
            }

            return n;
        }

        public void Dispose() => Rig.Dispose();

        private static BaseAI Customer(string name, params CustomerTarget[] queue)
        {
            var obj = SceneObject.CreateTemplate(name);
            obj.Tag = CustomerAction.c_key;
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            var body = obj.AddComponent<SphereCollider>();
            body.IsTrigger = true;
            body.Radius = 0.3f;
            var ai = obj.AddComponent<BaseAI>();
            // The order of the queue is the route. Each template gets its own list, so a change to
            // one route leaves the other alone.
            ai._targetQueue = new List<CustomerTarget>(queue);
            return ai;
        }

        /// <summary>A spawn zone (no kind) or a station of the kind, as the root of a placed template.</summary>
        private static Behaviour Marker(string name, CustomerTarget? kind)
        {
            var obj = SceneObject.CreateTemplate(name);
            if (kind is null)
            {
                return obj.AddComponent<CustomerSpawner>();
            }

            var box = obj.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The box reaches 1 unit each way from the station, so a customer put at its centre is
            // well inside.
            box.Size = new Vector3(2f);
            var station = obj.AddComponent<CustomerAction>();
            station.target = kind;
            return station;
        }

        /// <summary>A two-rank shop whose depositer holds one shelf, a station of the shelf kind beside it.</summary>
        private static AnimationBasedUnit ShopTemplate(IdleRig rig, CustomerTarget shelfKind)
        {
            // Two costs match the two ranks given to each shop's spawner.
            var unit = IdleTemplates.Unit("shop", rig.Coins, IUnit.UpgradeStyle.Stop, 0, 10);
            var area = new SceneObject("depositer", unit.Transform);
            var areaBox = area.AddComponent<BoxCollider>();
            areaBox.IsTrigger = true;
            areaBox.Size = new Vector3(3f);
            area.AddComponent<ShopStackDepositer>();
            var shelf = new SceneObject("shelf", unit.Transform);
            // Switched off while its parts are added, so that the stack is already detectable when
            // it wakes.
            shelf.SetActive(false);
            shelf.AddComponent<Rigidbody>().IsKinematic = true;
            shelf.AddComponent<BoxCollider>().IsTrigger = true;
            shelf.AddComponent<BaseItemStack>().detectable = true;
            shelf.SetActive(true);
            var station = new SceneObject("shelf station", unit.Transform);
            // A local position lets the station follow its shop wherever the spawner places it.
            station.Transform.LocalPosition = ShelfStation;
            var box = station.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f);
            station.AddComponent<CustomerAction>().target = shelfKind;
            var group = unit.SceneObject.AddComponent<ComponentExtensionGroup>();
            group.componentExtensions = new Behaviour[] { station.GetComponent<CustomerAction>()! };
            return unit;
        }
    }

    [Theory]
    [InlineData(1f, 3, 3)]
    [InlineData(0f, 3, 0)]
    [InlineData(1f, 0, 0)]
    public void CustomersComeUpToTheShopsLimit(float spawnRate, int limit, int expected)
    {
        using var town = new Town(spawnRate, 0.1f, new[] { new Shop { limit = limit } });
        Rng.Seed(7);
        // Two seconds at a cooldown of 0.1 s leave room for about twenty attempts, so a result of
        // 3 is set by the limit and not by time.
        town.Rig.Run(2f);
        // The controller, the shop and the live objects keep separate tallies, and all three must
        // agree.
        Assert.Equal((expected, expected, expected), (town.Spawns.CurrentCustomers, town.ShopAt(0).currentCustomers, town.Count(town.Walker)));
    }

    [Fact]
    public void EveryAttemptBelowTheLimitSpawnsAtASpawnRateOfOne()
    {
        using var town = new Town(1f, 0.1f, new[] { new Shop { limit = 100 } });
        Rng.Seed(3);
        var spawns = town.Spawns;
        // Building the level may already have let a customer in, so only the growth from here on
        // is measured.
        int before = spawns.CurrentCustomers;
        town.Rig.Run(1f);
        // One second holds about ten cooldowns of 0.1 s; the range leaves room for cooldowns that
        // end between frames.
        Assert.InRange(spawns.CurrentCustomers - before, 7, 11);
    }

    [Fact]
    public void CustomerKindsAndShopsAreDrawnByTheirWeights()
    {
        using var town = new Town(1f, 0.02f, new[] { new Shop { rate = 0.2f, limit = 100 }, new Shop { rate = 0.6f, limit = 100 } }, walkers: 3f, runners: 1f);
        Rng.Seed(11);
        var spawns = town.Spawns;
        int walkers = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Draws the kind directly, without spawning, so 4000 samples cost no level time and no
            // shop room.
            walkers += ReferenceEquals(spawns.GetRandomCustomer(), town.Walker) ? 1 : 0;
        }

        // Weights of 3 and 1 give walkers a share of 0.75. Over 4000 draws the standard error is
        // about 0.007, so a margin of 0.03 is wide.
        Assert.InRange(walkers / 4000f, 0.72f, 0.78f);
        town.Rig.Run(5f);
        int a = town.ShopAt(0).currentCustomers, b = town.ShopAt(1).currentCustomers;
        // The upper bound is the two limits of 100 added together.
        Assert.InRange(a + b, 100, 200);
        // Rates of 0.2 and 0.6 give the second shop 0.6 / 0.8 = 0.75 of the customers. The margin
        // is wider than for kinds because there are far fewer samples.
        Assert.InRange(b / (float)(a + b), 0.67f, 0.83f);
    }

    [Fact]
    public void HiddenShopsDrawNobodyAndAShopThatCannotBeDrawnSendsItsCustomerBackUncounted()
    {
        using var hidden = new Town(1f, 0.1f, new[] { new Shop { gated = true }, new Shop { underInactiveParent = true } });
        hidden.Rig.Run(1.5f);
        // A maximum of zero shows that the limits of hidden shops are not added up at all.
        Assert.Equal((0, 0), (hidden.Spawns.CurrentCustomers, hidden.Spawns.MaxCustomer));

        using var never = new Town(1f, 0.1f, new[] { new Shop { rate = -0.5f } });
        Rng.Seed(5);
        never.Rig.Run(1.5f);
        // This shop is visible, so its limit of 3 counts towards the maximum, but a negative rate
        // keeps it from being drawn.
        Assert.Equal((0, 0, 3), (never.Spawns.CurrentCustomers, never.ShopAt(0).currentCustomers, never.Spawns.MaxCustomer));
        // No walker is active, yet one exists: about fifteen attempts in 1.5 s kept reusing the
        // same pooled customer.
        Assert.Equal((0, 1), (never.Count(never.Walker), CountAll(never)));
    }

    /// <summary>
    /// Unlike FindActive, this includes inactive customers and so shows how many objects were
    /// created under the player.
    /// </summary>
    private static int CountAll(Town town)
    {
        var found = new List<BaseAI>();
        town.Rig.Player.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }

    [Fact]
    public void ACustomerWalksShelfThenExitAndComesBackFromThePoolFromTheStart()
    {
        // With a limit of one, a new customer can come only after this one has left, which makes
        // the reuse easy to follow.
        using var town = new Town(1f, 0.5f, new[] { new Shop { limit = 1 } });
        town.Rig.World.RunUntil(() => FindActive(town).Count == 1, 120, IdleRig.Frame);
        var shop = town.ShopAt(0);
        var customer = Assert.Single(FindActive(town));
        Assert.Same(shop, customer.TargetShop);
        Assert.Equal("shelf", customer.Target!.Name);

        customer.Transform.Position = ShelfStation;
        // A short run lets the physics notice the contact and the station move the customer on to
        // its next target.
        town.Rig.Run(0.1f);
        Assert.Equal((1, "exit"), (customer.currentTargetIndex, customer.Target!.Name));
        customer.Transform.Position = Exit;
        town.Rig.World.RunUntil(() => !customer.SceneObject.ActiveSelf, 12, IdleRig.Frame);
        // Leaving must lower both tallies, or the freed place would never be filled again.
        Assert.Equal((0, 0), (town.Spawns.CurrentCustomers, shop.currentCustomers));

        // Waiting on the same object proves that the pool returned it and that no new customer was
        // made.
        town.Rig.World.RunUntil(() => customer.SceneObject.ActiveSelf, 60, IdleRig.Frame);
        Assert.Single(FindActive(town));
        Assert.Equal((0, 1), (customer.currentTargetIndex, town.Spawns.CurrentCustomers));
        customer.Transform.Position = ShelfStation;
        town.Rig.Run(0.1f);
        // The shelf station must react to the reused customer as well, so nothing from its first
        // visit may linger.
        Assert.Equal(1, customer.currentTargetIndex);
    }

    [Fact]
    public void AShopWithFewerRatesOrLimitsThanRanksIsReportedOnceAndReadsZero()
    {
        // Capture begins before the town is built because the mismatch is reported during the
        // build.
        using var logs = Log.Capture();
        using var town = new Town(1f, 0.1f, new[] { new Shop { rates = new[] { 0.5f }, limits = Array.Empty<int>() } });
        Assert.Equal(1, logs.Count(LogKind.Error));
        Assert.True(logs.Contains("has 2 ranks but 1 customer rates and 0 customer limits"));
        var shop = town.ShopAt(0);
        // Rank 0 has a rate in its array, but the empty limits array reads as 0, and that alone
        // keeps every customer away.
        Assert.Equal((0.5f, 0), (shop.currentCustomerRate, shop.currentCustomerLimit));
        town.Rig.Run(1f);
        Assert.Equal(0, town.Spawns.CurrentCustomers);
    }

    private static List<BaseAI> FindActive(Town town)
    {
        var found = new List<BaseAI>();
        town.Rig.Player.SceneObject.GetComponentsInChildren(found);
        return found;
    }
}
