using Engine;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>A kind of destination for customers (a till, an exit); the asset itself is the kind.</summary>
public class CustomerTarget : DataAsset
{
}
