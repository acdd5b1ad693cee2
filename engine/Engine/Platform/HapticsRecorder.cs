using System;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>
/// The haptics of a machine without a motor: the last <see cref="Capacity"/> calls are kept in memory, in
/// order, so a developer (or a test) can see what a phone would have felt. Recording allocates nothing.
/// </summary>
public sealed class HapticsRecorder : IHapticsBackend
{
    public const int Capacity = 256;

    private readonly HapticEvent[] _ring = new HapticEvent[Capacity];
    private int _next;
    private int _count;

    public bool IsSupported => true;

    /// <summary>Calls recorded since the start, including those no longer kept.</summary>
    public long TotalCount { get; private set; }

    public int Count => _count;

    /// <summary>Kept call <paramref name="index"/>, 0 the oldest kept.</summary>
    public HapticEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "The recorder keeps " + _count + " calls.");
            }

            return _ring[(_next - _count + index + Capacity) % Capacity];
        }
    }

    public void Play(in HapticEvent call)
    {
        _ring[_next] = call;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
        TotalCount++;
    }

    /// <summary>Copies the kept calls, oldest first, into the list; returns their count.</summary>
    public int GetEvents(List<HapticEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < _count; i++)
        {
            into.Add(this[i]);
        }

        return _count;
    }

    public void Clear()
    {
        _next = 0;
        _count = 0;
    }
}
