using Kovra.Core;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>The level element that spawns customers for the shops and routes them from station to station.</summary>
public partial class CustomerSpawnControllerComponent : ComponentDefinition<CustomerSpawnControllerComponent.Data>
{
}
