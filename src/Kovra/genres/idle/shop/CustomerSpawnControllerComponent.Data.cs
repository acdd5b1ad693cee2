/*
 * Runs a level's customer traffic from one object kept in the level player's extras, where Get
 * finds it. Start creates the registries that spawn zones, shops and stations then add themselves
 * to, and after a short wait SpawnAttempt keeps rescheduling itself. An attempt compares the live
 * count with the shops' limits, and Spawn takes a pooled customer, draws a shop and sends the
 * customer off. Registered stations call NextTarget, which moves the customer along its queue or
 * returns it to the pool. Spawning raises both _currentCustomers and the chosen shop's
 * currentCustomers, and leaving must lower both.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;
using Kovra.IdleGame.AI;

namespace Kovra.IdleGame.CustomerShopSystem;

public partial class CustomerSpawnControllerComponent
{
    /// <summary>
    /// The level's customer loop: every <see cref="spawnCooltime"/> seconds a customer may come for a shop
    /// that has room, drawn by the shops' weights; it then walks the stations of its queue and leaves.
    /// </summary>
    [Serializable]
    public class Data : BaseComponent
    {
        public const string cs_key = "cs_key";

        /// <summary>The chance that an attempt spawns.</summary>
        public float spawnRate = 1f;

        /// <summary>Seconds between attempts.</summary>
        public float spawnCooltime = 2f;

        [NonSerialized] private List<ShopSpawnerComponent.Data>? _shops;
        [NonSerialized] private List<CustomerSpawner>? _spawnZones;
        /// <summary>
        /// Stations grouped by the kind they serve; a kind gets its entry with its first station,
        /// so a list in here is not empty.
        /// </summary>
        [NonSerialized] private Dictionary<CustomerTarget, List<Transform>>? _triggers;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private int _maxCustomer;
        /// <summary>
        /// Total weight of the shops eligible in the current Spawn; RandomShop draws against it, so
        /// it must be summed first.
        /// </summary>
        [NonSerialized] private float _allChance;
        [NonSerialized] private int _currentCustomers;
        [NonSerialized] private List<ShopSpawnerComponent.Data>? _available;
        [NonSerialized] private RoutineManager.RoutineFinish? _settled;
        [NonSerialized] private RoutineManager.RoutineFinish? _attempt;
        [NonSerialized] private Action<BaseAI>? _nextTarget;

        public CustomerList? _customerList;

        /// <summary>Customers alive now.</summary>
        public int CurrentCustomers => _currentCustomers;

        /// <summary>The most customers the open shops draw at the last attempt.</summary>
        public int MaxCustomer => _maxCustomer;

        public int ShopCount => _shops?.Count ?? 0;

        /// <summary>The level's controller; null (with a warning naming the asker) when the level has none.</summary>
        public static Data? Get(LevelPlayer? player, Component? asker)
        {
            if (player is not null && player.TryGetExtra(cs_key, out Data? controller) && controller is not null)
            {
                return controller;
            }

            Log.Warning("No customer spawn controller in the level" + (asker.Exists() ? " for " + asker.Name : string.Empty) + ": it must be an element of the level.", player);
            return null;
        }

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _player.SetExtra(cs_key, this);
            // Until these lists exist the Register methods drop what they are given without an
            // error, so registration has to come after Start.
            _shops = new List<ShopSpawnerComponent.Data>();
            _spawnZones = new List<CustomerSpawner>();
            _triggers = new Dictionary<CustomerTarget, List<Transform>>();
            _available = new List<ShopSpawnerComponent.Data>();
            _currentCustomers = 0;
            // The delegates are made once and reused, so rescheduling an attempt allocates no new
            // one.
            _settled ??= Settled;
            _attempt ??= SpawnAttempt;
            _nextTarget ??= NextTarget;
            // The first attempt comes after this wait plus one cooldown: about 2.1 seconds after
            // Start with the default spawnCooltime of 2.
            _player.RoutineManager.DoAction(_settled, 0.1f);
        }

        /// <summary>Any input answers the controller, so wired elements can reach it.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => this;

        public void Register(CustomerSpawner spawner) => _spawnZones?.Add(spawner);

        public void Register(ShopSpawnerComponent.Data shop) => _shops?.Add(shop);

        public void Register(CustomerAction action)
        {
            ArgumentNullException.ThrowIfNull(action);
            if (_triggers is null || action.target is null)
            {
                return;
            }

            // This callback is what makes the station react to visitors; without it a customer's
            // arrival does not advance its queue.
            action.customerTargetAciton = _nextTarget;
            if (!_triggers.TryGetValue(action.target, out var points))
            {
                points = new List<Transform>();
                _triggers.Add(action.target, points);
            }

            // There is no duplicate check: a station registered twice would be listed twice and
            // drawn twice as often within its kind.
            points.Add(action.Transform);
        }

        /// <summary>A customer template drawn by the kinds' weights; null when none wins.</summary>
        public BaseAI? GetRandomCustomer()
        {
            var kinds = _customerList?.customers;
            if (kinds is null || kinds.Count == 0)
            {
                return null;
            }

            float total = 0f;
            for (int i = 0; i < kinds.Count; i++)
            {
                total += kinds[i].customerRate;
            }

            // Picks the first kind whose running sum reaches r. With rates 1 and 3 the total is 4;
            // r = 2.5 passes over the first (sum 1) and stops at the second (sum 4), so the kinds
            // win about one and three times in four. A winning kind without templates still yields
            // null.
            float r = Rng.Range(0f, total);
            float sum = 0f;
            for (int i = 0; i < kinds.Count; i++)
            {
                sum += kinds[i].customerRate;
                if (r <= sum)
                {
                    var templates = kinds[i].customerPrefabs;
                    return templates is { Length: > 0 } ? templates[Rng.Range(0, templates.Length)] : null;
                }
            }

            return null;
        }

        /// <summary>The registered shops, in order, that are visible and have room for a customer (a list the controller reuses).</summary>
        public List<ShopSpawnerComponent.Data> GetAvaliableShops()
        {
            var list = _available ??= new List<ShopSpawnerComponent.Data>();
            // The same list is refilled on each call, so a caller must not keep the result across
            // calls.
            list.Clear();
            if (_shops is null)
            {
                return list;
            }

            for (int i = 0; i < _shops.Count; i++)
            {
                var shop = _shops[i];
                if (shop.IsVisible && shop.isAvaliableForCustomer)
                {
                    list.Add(shop);
                }
            }

            return list;
        }

        private void Settled(bool complete, object? data)
        {
            if (complete)
            {
                _player!.FixedRoutineManager.DoAction(_attempt, spawnCooltime);
            }
        }

        private void SpawnAttempt(bool complete, object? data)
        {
            // An action that ends incomplete returns before the rescheduling below, which ends the
            // loop.
            if (!complete)
            {
                return;
            }

            var shops = _shops!;
            if (shops.Count > 0)
            {
                // Summed afresh because limits and active shops can change between attempts. Two
                // active shops with limits 3 and 2 give 5, so a fifth customer may come but not a
                // sixth; an inactive shop adds nothing.
                _maxCustomer = 0;
                for (int i = 0; i < shops.Count; i++)
                {
                    if (InScene(shops[i]))
                    {
                        _maxCustomer += shops[i].currentCustomerLimit;
                    }
                }

                // The cheap count test comes first, so no random number is drawn while the level
                // is full. A spawn also needs at least one spawn zone and one registered station
                // kind.
                if (_currentCustomers < _maxCustomer && Rng.Value < spawnRate && _spawnZones!.Count > 0 && _triggers!.Count > 0)
                {
                    Spawn();
                }
            }

            // Rescheduled whether or not a customer came, so a full or still empty level is tried
            // again after the next cooldown.
            _player!.FixedRoutineManager.DoAction(_attempt, spawnCooltime);
        }

        private void Spawn()
        {
            var shops = _shops!;
            _allChance = 0f;
            for (int i = 0; i < shops.Count; i++)
            {
                if (InScene(shops[i]) && shops[i].isAvaliableForCustomer)
                {
                    _allChance += shops[i].currentCustomerRate;
                }
            }

            var template = GetRandomCustomer();
            if (template is null)
            {
                return;
            }

            var cache = CustomerManager.GetCache(_player!);
            var customer = cache.InstantiateAi(template, _player!);

            // A reused customer still carries where its last visit ended.
            customer.ResetCustomer();
            customer.SetShop(null);
            customer.Target = null;
            var zone = _spawnZones![Rng.Range(0, _spawnZones.Count)];
            customer.Transform.Position = zone.Transform.Position;

            var shop = RandomShop();
            if (shop is null)
            {
                // No shop won, so the customer goes straight back to the pool. Neither count has
                // been raised at this point, so there is nothing to undo.
                cache.DestroyAi(customer);
                return;
            }

            customer.SetShop(shop);
            customer.SetTarget(shop.GetRandomStack());
            // Counted only once the customer has a shop and a target; NextTarget takes it off
            // again when the queue ends.
            _currentCustomers++;
        }

        /// <summary>An available shop drawn by the weights, its count raised; null when none wins.</summary>
        private ShopSpawnerComponent.Data? RandomShop()
        {
            var available = GetAvaliableShops();
            // Same running-sum draw as for the kinds: with rates 1 and 2 and a total of 3, r = 1.5
            // passes the first shop and picks the second.
            float r = Rng.Range(0f, _allChance);
            float sum = 0f;
            for (int i = 0; i < available.Count; i++)
            {
                sum += available[i].currentCustomerRate;
                if (r <= sum)
                {
                    // Takes the place in the shop at once, before the customer has walked there;
                    // NextTarget gives it back on leaving.
                    available[i].currentCustomers++;
                    return available[i];
                }
            }

            return null;
        }

        /// <summary>The customer reached a station of the kind it was heading for: on to the next kind, or out.</summary>
        private void NextTarget(BaseAI customer)
        {
            var queue = customer.currentTargetQueue;
            int next = customer.currentTargetIndex + 1;
            // A customer without a queue, or past its last entry, leaves: in a queue of 3, index 2
            // gives next = 3 and ends the visit, while index 0 goes on to entry 1.
            if (queue is null || next >= queue.Count)
            {
                // The shop's place is released while the customer still refers to it, before
                // SetShop(null) below.
                if (customer.TargetShop is { } shop)
                {
                    shop.currentCustomers--;
                }

                _currentCustomers--;
                customer.SetShop(null);
                customer.Target = null;
                CustomerManager.GetCache(_player!).DestroyAi(customer);
                return;
            }

            var kind = queue[next];
            if (kind is null || !_triggers!.TryGetValue(kind, out var points) || points.Count == 0)
            {
                Log.Warning("No station of the kind " + (kind?.Name ?? "none") + " is registered; customer " + customer.Name + " has nowhere to go.", customer);
                return;
            }

            // Stations of the same kind share the traffic by an even draw, regardless of distance
            // or how busy they are.
            customer.SetNextTarget(points[Rng.Range(0, points.Count)]);
        }

        /// <summary>
        /// Exists is tested first, so the scene object is not read from a missing instance.
        /// </summary>
        private static bool InScene(ShopSpawnerComponent.Data shop) => shop.Instance.Exists() && shop.Instance.SceneObject.ActiveInHierarchy;
    }
}
