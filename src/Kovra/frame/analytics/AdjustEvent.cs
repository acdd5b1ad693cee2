using System;

namespace Kovra.HyperCasualSetup;

/// <summary>An attribution token for a 1-based level number.</summary>
[Serializable]
public struct AdjustEvent
{
    public int number;
    public string @event;

    public AdjustEvent(int number, string token)
    {
        this.number = number;
        @event = token;
    }
}
