using System;
using System.Collections.Generic;

namespace Bramblecast.WindowBench;

/// <summary>The measured frames of one kind across every round, and the draws each issued.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> _milliseconds = new();
    private long _draws;
    private double _cpu;
    private long _allocated;

    public FrameTimes(string name) => Name = name;

    public string Name { get; }

    public void Add(double milliseconds, double cpuMilliseconds, long allocatedBytes, int draws)
    {
        _milliseconds.Add(milliseconds);
        _cpu += cpuMilliseconds;
        _allocated += allocatedBytes;
        _draws += draws;
    }

    /// <summary>Processor time per frame summed over every thread of the process (the driver's too).</summary>
    public double CpuPerFrame => _milliseconds.Count == 0 ? 0 : _cpu / _milliseconds.Count;

    public double Median => Percentile(0.5);

    public double P90 => Percentile(0.9);

    public double Mean
    {
        get
        {
            double sum = 0;
            foreach (double ms in _milliseconds)
            {
                sum += ms;
            }

            return _milliseconds.Count == 0 ? 0 : sum / _milliseconds.Count;
        }
    }

    /// <summary>Bytes allocated on the calling thread per frame.</summary>
    public double AllocatedPerFrame => _milliseconds.Count == 0 ? 0 : (double)_allocated / _milliseconds.Count;

    public double DrawsPerFrame => _milliseconds.Count == 0 ? 0 : (double)_draws / _milliseconds.Count;

    private double Percentile(double p)
    {
        if (_milliseconds.Count == 0)
        {
            return 0;
        }

        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
