using System;

namespace Kovra.Bramblecast;

/// <summary>One reveal gate's settings: its stat, the guard's health before the level AI sets it, its start value and its gain per point of damage.</summary>
[Serializable]
public struct RevealGateData
{
    public RevealGate.GateType type;
    public float revealHealth;
    public float initValue;
    public float increaseFactor;
}
