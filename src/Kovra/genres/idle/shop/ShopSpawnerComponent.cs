using Kovra.Core;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>A shop: an upgradable unit whose rank sets how many customers it draws and how strongly.</summary>
public partial class ShopSpawnerComponent : ComponentDefinition<ShopSpawnerComponent.Data>
{
}
