using System;
using Kovra.IdleGame.AI;

namespace Kovra.IdleGame.CustomerShopSystem;

/// <summary>One kind of customer: how often it comes, and the templates it comes as.</summary>
[Serializable]
public struct CustomerType
{
    public string? customerName;

    /// <summary>The weight of this kind among all kinds.</summary>
    public float customerRate;

    public BaseAI[]? customerPrefabs;
}
