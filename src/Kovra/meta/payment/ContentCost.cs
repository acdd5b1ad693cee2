using System;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>An authored price: a currency and an amount of it.</summary>
[Serializable]
public struct ContentCost
{
    public APaymentModule? paymentModule;
    public int cost;

    public ContentCost(APaymentModule? paymentModule, int cost)
    {
        this.paymentModule = paymentModule;
        this.cost = cost;
    }
}
