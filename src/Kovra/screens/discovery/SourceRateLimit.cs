using System;
using System.Collections.Generic;
using System.Net;

namespace AutoDiscovery;

/// <summary>
/// Grants each source address a number of replies per one-second window and remembers a bounded number of
/// sources. When the table is full, sources whose window is over make room first, then the source heard
/// from least recently. A source that is being answered is by that token heard from recently, so a flood
/// of other (spoofed) senders cannot push it out of the table to lift its limit: it would take
/// <see cref="Capacity"/> other senders between two of its datagrams.
/// </summary>
internal sealed class SourceRateLimit
{
    private static readonly TimeSpan s_window = TimeSpan.FromSeconds(1);

    private readonly Dictionary<IPAddress, LinkedListNode<Source>> _sources;

    // Most recently heard first.
    private readonly LinkedList<Source> _byLastHeard = new();
    private readonly int _perWindow;

    // Never later than the window start of any source in the table: while it is under a second old, no
    // window can be over and a full table is not worth sweeping.
    private DateTime _earliestStart = DateTime.MaxValue;

    public SourceRateLimit(int perWindow, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(perWindow, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _perWindow = perWindow;
        Capacity = capacity;
        _sources = new Dictionary<IPAddress, LinkedListNode<Source>>(capacity);
    }

    public int Capacity { get; }

    public int Count => _sources.Count;

    /// <summary>True when one more reply to the source fits its window; counts it. Not thread-safe.</summary>
    public bool Allow(IPAddress source, DateTime now)
    {
        if (_sources.TryGetValue(source, out var node))
        {
            _byLastHeard.Remove(node);
            _byLastHeard.AddFirst(node);
            var known = node.Value;
            if (IsOver(known, now))
            {
                Restart(known, now);
                return true;
            }

            if (known.Count >= _perWindow)
            {
                return false;
            }

            known.Count++;
            return true;
        }

        if (_sources.Count >= Capacity)
        {
            MakeRoom(now);
        }

        var added = new Source(source);
        Restart(added, now);
        _sources.Add(source, _byLastHeard.AddFirst(added));
        return true;
    }

    // A clock set back (local time leaving summer time) starts a new window rather than holding one for an hour.
    private static bool IsOver(Source source, DateTime now) => now - source.Start >= s_window || now < source.Start;

    private void Restart(Source source, DateTime now)
    {
        source.Start = now;
        source.Count = 1;
        if (now < _earliestStart)
        {
            _earliestStart = now;
        }
    }

    private void MakeRoom(DateTime now)
    {
        if (now - _earliestStart >= s_window || now < _earliestStart)
        {
            var earliest = DateTime.MaxValue;
            var node = _byLastHeard.First;
            while (node is not null)
            {
                var next = node.Next;
                if (IsOver(node.Value, now))
                {
                    Remove(node);
                }
                else if (node.Value.Start < earliest)
                {
                    earliest = node.Value.Start;
                }

                node = next;
            }

            _earliestStart = earliest;
        }

        if (_sources.Count >= Capacity)
        {
            Remove(_byLastHeard.Last!);
        }
    }

    private void Remove(LinkedListNode<Source> node)
    {
        _byLastHeard.Remove(node);
        _sources.Remove(node.Value.Address);
    }

    private sealed class Source
    {
        public Source(IPAddress address) => Address = address;

        public IPAddress Address { get; }

        public DateTime Start { get; set; }

        public int Count { get; set; }
    }
}
