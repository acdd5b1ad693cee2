using System;
using System.Collections.Generic;
using Engine;
using Kovra;

namespace SaveKillHelper;

/// <summary>A progress record with a counter and enough other data that a write takes a moment.</summary>
[Serializable]
public class CounterProgress : BaseGameProgress
{
    [SerializeField] private int _counter;
    [SerializeField] private Dictionary<string, float> _padding = new();

    public int Counter
    {
        get => _counter;
        set => _counter = value;
    }

    public void Pad(int entries)
    {
        for (int i = 0; i < entries; i++)
        {
            _padding["entry " + i] = i * 0.5f;
        }
    }
}
