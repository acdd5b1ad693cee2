using System.Collections.Generic;
using Engine;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>The customers of a level, each kind with its weight.</summary>
public class CustomerList : DataAsset
{
    public List<CustomerType> customers = new();
}
