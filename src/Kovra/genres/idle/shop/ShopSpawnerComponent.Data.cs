using System;
using Engine;
using Kovra.Core;

namespace Kovra.IdleGame.CustomerShopSystem;

public partial class ShopSpawnerComponent
{
    /// <summary>A placed shop: a unit with a customer weight and a customer limit per rank.</summary>
    [Serializable]
    public class Data : UnitSpawnerComponent.Data
    {
        /// <summary>The shop's weight among the shops, per rank (0..1).</summary>
        public float[]? customerRate;

        /// <summary>The most customers the shop draws at once, per rank (0..100).</summary>
        public int[]? customerLimit;

        /// <summary>Customers heading for or inside the shop now.</summary>
        [NonSerialized] public int currentCustomers;

        [NonSerialized] private ShopStackDepositer? _stackDepositer;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private RoutineManager.RoutineFinish? _register;

        /// <summary>The limit of the current rank; a rank without an entry reads 0.</summary>
        public int currentCustomerLimit => customerLimit is not null && Rank >= 0 && Rank < customerLimit.Length ? customerLimit[Rank] : 0;

        /// <summary>The weight of the current rank; a rank without an entry reads 0.</summary>
        public float currentCustomerRate => customerRate is not null && Rank >= 0 && Rank < customerRate.Length ? customerRate[Rank] : 0f;

        public bool isAvaliableForCustomer => currentCustomers < currentCustomerLimit;

        /// <summary>One of the shelves of the shop, or null when it has none that is live.</summary>
        public Transform? GetRandomStack() => _stackDepositer.Exists() ? _stackDepositer.GetRandomStack() : null;

        public override void Start(in InitArgs initData)
        {
            base.Start(initData);
            _components = initData.components;
            _stackDepositer = Instance.Exists() ? Instance.SceneObject.GetComponentInChildren<ShopStackDepositer>(true) : null;
            int ranks = RankCount;
            if ((customerRate?.Length ?? 0) < ranks || (customerLimit?.Length ?? 0) < ranks)
            {
                Log.Error("The shop " + UniqueId + " (element " + initData.componentId + ") has " + ranks + " ranks but " + (customerRate?.Length ?? 0) +
                          " customer rates and " + (customerLimit?.Length ?? 0) + " customer limits; the ranks without one read 0.", initData.player);
            }

            _register ??= Register;
            initData.player.FixedRoutineManager.DoAction(_register);
        }

        private void Register(bool complete, object? data)
        {
            if (complete && CustomerSpawnControllerComponent.Data.Get(Player, null) is { } controller)
            {
                controller.Register(this);
            }
        }
    }
}
